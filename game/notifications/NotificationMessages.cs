/*
 * Holds the fixed wording of the reminders in two lists of fifteen entries, one of general
 * invitations to play and one built around riddles. There is no logic here: the lists are filled
 * once, when the class is initialized, and are exposed read-only. Each entry contains exactly one
 * semicolon, so a split there gives two parts; new wording must keep to that, since a second
 * semicolon would make the boundary ambiguous.
 */
namespace Pinwhistle.Game.Notifications;

/// <summary>The reminders' messages, each a title and a text joined by ";".</summary>
internal static class NotificationMessages
{
    /// <summary>
    /// These entries name no particular riddle or level number, so their wording does not depend on
    /// the player's progress. For example, "Game On!;New Tricky Riddles for you!" gives the title
    /// "Game On!" and the text "New Tricky Riddles for you!", with no space around the separator to
    /// trim. The 500 in the sixth entry is literal text and does not follow the number of riddles
    /// in the game.
    /// </summary>
    public static readonly IReadOnlyList<string> Generic =
    [
        "New Riddles for you!;Pick up where you left off",
        "Your next level is here!;Tap to play",
        "Pick up where you left off!;More tricky riddles waiting inside",
        "New Riddles waiting for you!;Play the next level now!",
        "More Tricky Riddles for you!;Play the next level now!",
        "We've got 500 Riddles!;How many can you beat?",
        "Hello, is it riddles you're looking for?;Tap to get challenged!",
        "Game On!;New Tricky Riddles for you!",
        "Your next level is ready!;Tap to continue playing",
        "Knock Knock!;Your Riddles are here!",
        "Can you beat the next level?;Play to find out!",
        "Looking for a challenge?;Tap to play the next level!",
        "Hello, looking for a riddle?;Play the next level now!",
        "Want a brain twister?;Challenge yourself with tricky riddles!",
        "You've accomplished a lot!;Want to take it to the next level?",
    ];

    /// <summary>Entries 1 and 12 use the typographic apostrophe (U+2019); every other apostrophe is plain.</summary>
    public static readonly IReadOnlyList<string> Riddles =
    [
        "What has a head, can\u2019t think, but drives?;Play the next level!",
        "What part of a fish weighs most?;Play the next level to guess!",
        "What becomes white when it is dirty?;Find out in the next level!",
        "I flavor your food and divide your year. What am I?;Find out in the next level!",
        "What is the word that even in plain sight remains hidden?;Want to take a guess?",
        "What has no hands but might knock on your door?;Find out in the next level!",
        "What ten letter word starts with gas?;More tricky riddles waiting inside!",
        "What month do all soldiers hate?;Play the next level to find out!",
        "Who always enjoys poor health?;Get your clues in the next level!",
        "Once you know I exist, I no longer exist. What am I?;Play the next level to find out!",
        "Can you guess this riddle?;If you have two, you have two. But if you have one, you have none.",
        "Can you guess this riddle?;I am tomorrow\u2019s yesterday. Yesterday\u2019s tomorrow. What am I?",
        "Can you guess this riddle?;I start with S and end with IT, and have you in the middle. What am I?",
        "Can you guess this riddle?;What leaps one time out of four?",
        "Can you guess this riddle?;I am an odd number, take away two and I am even. What am I?",
    ];
}
