using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Widgets;
using BuildMeAHouse.Game.Texts;

namespace BuildMeAHouse.Game.Shell.Windows;

/// <summary>
/// The window factory of a scene, on the node "windowController": stamps out the message, yes/no,
/// main-menu, are-you-sure and new-level windows under a parent and wires their buttons.
/// </summary>
public sealed class showWindow : Component
{
    public const string nodeName = "windowController";

    public static showWindow? _instance;

    /// <summary>A text, an OK button and a close button.</summary>
    public Template? messageWindow;

    /// <summary>A text and yes, no and exit buttons.</summary>
    public Template? yesNoWindow;

    public Template? mainMenu;
    public Template? sure;
    public Template? newLvlvWindowPref;

    /// <summary>The registered factory; when none is, the one on "windowController" is found and registered.</summary>
    public static showWindow? instance()
    {
        if (_instance is { IsDestroyed: false, Node.IsDestroyedOrPending: false })
        {
            return _instance;
        }

        Log.Error("showWindow instance null");
        var scenes = GlobalController.current is { Node.IsLive: true } global ? global.Context.Scenes : null;
        _instance = scenes?.FindNode(nodeName)?.GetComponent<showWindow>();
        return _instance;
    }

    /// <summary>
    /// A yes/no question. The caller's callbacks run before the window is destroyed, so they
    /// still see it; <paramref name="closeBtn"/> true hides the exit button.
    /// </summary>
    public Node? ShowYesNO(text mainText, text btnTextYes, text btnTextNo, Action? btnClickYes, Action? btnClickNo, Node parent, bool closeBtn)
    {
        if (yesNoWindow is null)
        {
            Log.Error("ShowYesNO: no yesNoWindow template");
            return null;
        }

        var window = yesNoWindow.Instantiate(parent);
        if (window.Find("content/mainText") is { } main)
        {
            mainText.Set(main.GetComponentInChildren<Label>());
        }
        else
        {
            Log.Error("ShowYesNO:mainTextObj not found");
        }

        wireAnswer(window, "content/yes", btnTextYes, btnClickYes, "ShowYesNO:yesTextObj not found");
        wireAnswer(window, "content/no", btnTextNo, btnClickNo, "NoTextObj:yesTextObj not found");

        var exit = window.Find("content/exit");
        if (closeBtn)
        {
            exit?.SetActive(false);
        }
        else if (exit?.GetComponent<Button>() is { } exitButton)
        {
            exitButton.OnClick.AddListener(window.Destroy);
        }
        else
        {
            Log.Error("NoTextObj:exitObj not found");
        }

        return window;
    }

    /// <summary>A message with one button; the close button only closes.</summary>
    public Node? notEnoughCoins(text mainText, text btnText, Action? btnClick, Node parent)
    {
        if (messageWindow is null)
        {
            Log.Error("notEnoughCoins: no message window template");
            return null;
        }

        var window = messageWindow.Instantiate(parent);
        if (window.Find("content/mainText") is { } main)
        {
            mainText.Set(main.GetComponentInChildren<Label>());
        }
        else
        {
            Log.Error("content/mainText not found");
        }

        if (window.Find("content/btnOk/text") is { } okText)
        {
            btnText.Set(okText.GetComponent<Label>());
        }
        else
        {
            Log.Error("content/btnOK/text not found");
        }

        if (window.Find("content/btnOk")?.GetComponent<Button>() is { } ok)
        {
            if (btnClick is not null)
            {
                ok.OnClick.AddListener(btnClick);
            }

            ok.OnClick.AddListener(window.Destroy);
        }
        else
        {
            Log.Error("content/btnOk not found");
        }

        if (window.Find("content/close")?.GetComponent<Button>() is { } close)
        {
            close.OnClick.AddListener(window.Destroy);
        }
        else
        {
            Log.Error("content/close not found");
        }

        return window;
    }

    public Node? showWindowSure(Node? parent) => stamp(sure, parent);

    public Node? showNewLvl(Node? parent) => stamp(newLvlvWindowPref, parent);

    public Node? showMainMenu(Node? parent) => stamp(mainMenu, parent);

    protected override void Awake() => _instance = this;

    protected override void Start() => _instance = this;

    private static Node? stamp(Template? template, Node? parent) =>
        template is not null && parent is not null ? template.Instantiate(parent) : null;

    private static void wireAnswer(Node window, string path, text label, Action? click, string missing)
    {
        if (window.Find(path) is not { } answer)
        {
            Log.Error(missing);
            return;
        }

        label.Set(answer.GetComponentInChildren<Label>());
        if (answer.GetComponent<Button>() is { } button)
        {
            if (click is not null)
            {
                button.OnClick.AddListener(click);
            }

            button.OnClick.AddListener(window.Destroy);
        }
    }
}
