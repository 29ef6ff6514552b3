using Pinwhistle.Game.Ads;
using Pinwhistle.Platform.Ads;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.UI;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Ads;

/// <summary>
/// A game with stand-ins for the two screens the ad controller meets: a menu with "Main Camera" (the consent
/// component) and "Ads" (the controller), and a quiz screen with a "LoadPanel" whose first child is the panel.
/// </summary>
public sealed class AdsFixture : IDisposable
{
    public const string Menu = "Main";
    public const string Quiz = "Question";

    public AdsFixture(string? dataDirectory = null, AdsMode mode = AdsMode.Fill, bool withConsentComponent = true)
    {
        Game = new TestGame(dataDirectory: dataDirectory);
        Game.Ads.Mode = mode;
        World.RegisterScreen(Menu, w =>
        {
            var camera = w.CreateObject(AdsMainScreen.ConsentObjectName);
            if (withConsentComponent) camera.AddComponent<ConsentController>();
            w.CreateObject(AdsMainScreen.ObjectName).AddComponent<AdsMainScreen>();
            MenuButton = AddButton(w, "Play");
        });
        World.RegisterScreen(Quiz, w =>
        {
            var holder = w.CreateObject(AdsMainScreen.LoadPanelObjectName);
            holder.RectTransform.Stretch();
            var panel = w.CreateObject("Panel", holder);
            panel.RectTransform.Stretch();
            panel.AddComponent(new Image { Color = Color.Black.WithAlpha(0.8f) });
            panel.SetActive(false);
            QuizPanel = panel;
            w.CreateObject("Keys").AddComponent(QuizKeys = new KeyProbe());
        });
    }

    public TestGame Game { get; }
    public World World => Game.World;
    public DesktopAdsSdk Sdk => Game.Ads;
    public AdsMainScreen Controller => World.FindObjectOfType<AdsMainScreen>()!;
    public GameObject QuizPanel { get; private set; } = null!;
    public KeyProbe QuizKeys { get; private set; } = null!;
    public Button MenuButton { get; private set; } = null!;
    public List<string> Lines => Game.Log.Lines;

    /// <summary>Writes a consent choice as an earlier run would have left it.</summary>
    public static void RememberConsent(string dataDirectory, bool personalised) =>
        new ConsentStore(dataDirectory, new ListLog(), TimeProvider.System).Save(new ConsentRecord(personalised, DateTimeOffset.UnixEpoch));

    /// <summary>The consent choice on disk, as the next run would read it.</summary>
    internal static ConsentRecord? ReadConsent(string dataDirectory) =>
        new ConsentStore(dataDirectory, new ListLog(), TimeProvider.System).Load();

    /// <summary>Loads the menu screen at once, as the app does on start.</summary>
    public void StartMenu()
    {
        World.LoadScreen(Menu);
        World.EndOfFrame();
    }

    /// <summary>Loads a screen at the end of one frame.</summary>
    public void Load(string screen)
    {
        World.LoadScreen(screen);
        Game.Host.Frame();
    }

    /// <summary>A returning player, on the quiz screen with the SDK started and the banner up.</summary>
    public void StartReturningPlayerOnQuiz()
    {
        RememberConsent(Game.DataDirectory, personalised: true);
        StartMenu();
        Game.Host.Step(1);
        Load(Quiz);
    }

    /// <summary>Requests an interstitial and waits for it to load.</summary>
    public void LoadInterstitial()
    {
        Controller.RequestInterstitial();
        Game.Host.Step(DesktopAdsSdk.InterstitialLoadSeconds + 0.1);
    }

    public int Count(string line) => Lines.Count(l => l == line);

    public GameObject? Banner => World.Find("Ad Banner");
    public GameObject? Interstitial => World.Find("Interstitial Ad");

    static Button AddButton(World w, string name)
    {
        var o = w.CreateObject(name);
        o.RectTransform.Place(0.5f, 0.5f, 0, 0, 400, 120);
        o.AddComponent(new Image());
        return o.AddComponent(new Button());
    }

    public void Dispose() => Game.Dispose();
}

/// <summary>Notes the keys the game's own code still sees each frame.</summary>
public sealed class KeyProbe : Component
{
    public List<Platform.Input.Key> Seen { get; } = [];

    protected internal override void Update()
    {
        foreach (var key in World.Input.Pressed)
            if (World.Input.WasPressed(key)) Seen.Add(key);
    }
}
