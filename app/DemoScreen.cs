/*
 * Builds one riddle screen from the engine's UI helpers: a background holding a title, a card with
 * the riddle and a button whose click swaps the riddle for its answer. Build creates everything at
 * once, and keyboard focus follows when the helper component starts.
 */
using Pinwhistle.Game.Screens;
using Pinwhistle.Platform.Rendering;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.UI;

namespace Pinwhistle.App;

/// <summary>A small screen that shows the engine at work: a title, a focused button and a panel that fades in.</summary>
internal static class DemoScreen
{
    public const string Name = "Start";

    public static void Build(World world)
    {
        var bg = Ui.Background(world);
        var title = Ui.Label(world, "Title", bg, "Pinwhistle", Theme.TitleSize, Theme.Gold, FontWeight.Bold);
        title.RectTransform.Place(0.5f, 1, 0, -260, 900, 160);

        var card = Ui.Panel(world, "Card", bg, Theme.Card);
        card.RectTransform.Place(0.5f, 0.5f, 0, 120, 900, 560);
        var text = Ui.Label(world, "Riddle", card, "I have keys but open no locks. What am I?", Theme.QuestionSize, Theme.CardText, FontWeight.Bold, margin: 64);
        // The trigger is set during the build, so the fade needs no later call.
        card.AddComponent(new Animator { Controller = Ui.FadeStates(false) }).SetTrigger("FadeIn");

        var button = Ui.Button(world, "Play", bg, "Tap to reveal", Theme.Primary, Theme.LightText, Theme.AnswerSize);
        button.RectTransform.Place(0.5f, 0.5f, 0, -360, 700, 160);
        // Captures the card's label and overwrites its text; further clicks set the same answer
        // again.
        button.OnClick += () => text.Value = "A piano… or a keyboard!";
        // Target is set in the initializer, before the component joins the world, so Start finds
        // it filled.
        world.CreateObject("Focus", bg).AddComponent(new FocusOnStart { Target = button });
    }

    sealed class FocusOnStart : Component
    {
        public Selectable? Target;
        protected override void Start() => World.Events.SetFocus(Target);
    }
}
