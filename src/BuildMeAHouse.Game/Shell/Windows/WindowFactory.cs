/*
 * Builds modal windows by instantiating a template under a parent node, then finding children by
 * path to fill in texts and attach click listeners. A factory registers itself in the context's
 * services on Awake and again on Start, and callers reach it through Of. The question and message
 * methods log an error and return null without their template, while a missing child is only
 * logged and the rest of the window is still wired. The other three windows are merely
 * instantiated, with no texts or listeners added here.
 */
using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Widgets;
using BuildMeAHouse.Game.Texts;

namespace BuildMeAHouse.Game.Shell.Windows;

/// <summary>
/// The window factory of a scene, on the node "windowController": stamps out the message, yes/no,
/// main-menu, are-you-sure and new-level windows under a parent and wires their buttons.
/// </summary>
public sealed class WindowFactory : Component
{
    public const string NodeName = "windowController";

    /// <summary>A text, an OK button and a close button.</summary>
    public Template? MessageWindow { get; init; }

    /// <summary>A text and yes, no and exit buttons.</summary>
    public Template? YesNoWindow { get; init; }

    public Template? MainMenu { get; init; }

    public Template? Sure { get; init; }

    public Template? NewLevelWindowPreference { get; init; }

    /// <summary>The factory of the scene that started last; when none is registered, the one on "windowController".</summary>
    public static WindowFactory? Of(EngineContext context)
    {
        // The pattern also rejects a factory that is destroyed or whose node is about to be, so a
        // scene being torn down does not supply windows.
        if (context.Services.Find<WindowFactory>() is { IsDestroyed: false, Node.IsDestroyedOrPending: false } registered)
        {
            return registered;
        }

        Log.Error("showWindow instance null");
        // The factory found here is not registered, so until one registers itself each call logs
        // and searches again. The result is null when the node or its component is absent.
        return context.Scenes.FindNode(NodeName)?.GetComponent<WindowFactory>();
    }

    /// <summary>
    /// A yes/no question. The caller's callbacks run before the window is destroyed, so they
    /// still see it; <paramref name="closeBtn"/> true hides the exit button.
    /// </summary>
    public Node? ShowYesNo(LocalizedText mainText, LocalizedText btnTextYes, LocalizedText btnTextNo, Action? btnClickYes, Action? btnClickNo, Node parent, bool closeBtn)
    {
        if (YesNoWindow is null)
        {
            Log.Error("ShowYesNO: no yesNoWindow template");
            return null;
        }

        var window = YesNoWindow.Instantiate(parent);
        if (window.Find("content/mainText") is { } main)
        {
            mainText.Set(main.GetComponentInChildren<Label>());
        }
        else
        {
            Log.Error("ShowYesNO:mainTextObj not found");
        }

        // The paths must match the node names inside the template; renaming a node there leaves
        // that answer without text or listeners.
        WireAnswer(window, "content/yes", btnTextYes, btnClickYes, "ShowYesNO:yesTextObj not found");
        WireAnswer(window, "content/no", btnTextNo, btnClickNo, "NoTextObj:yesTextObj not found");

        var exit = window.Find("content/exit");
        // With closeBtn true the window can only be left through its answers. With false, the exit
        // button destroys the window and runs neither callback.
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
    public Node? NotEnoughCoins(LocalizedText mainText, LocalizedText btnText, Action? btnClick, Node parent)
    {
        if (MessageWindow is null)
        {
            Log.Error("notEnoughCoins: no message window template");
            return null;
        }

        var window = MessageWindow.Instantiate(parent);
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

            // Added after btnClick so that the callback runs while the window still exists; with a
            // null btnClick, OK just closes.
            ok.OnClick.AddListener(window.Destroy);
        }
        else
        {
            Log.Error("content/btnOk not found");
        }

        // Closing this way does not run btnClick, so a caller cannot count on its callback for
        // every dismissal.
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

    public Node? ShowWindowSure(Node? parent) => Stamp(Sure, parent);

    public Node? ShowNewLevel(Node? parent) => Stamp(NewLevelWindowPreference, parent);

    public Node? ShowMainMenu(Node? parent) => Stamp(MainMenu, parent);

    protected override void Awake() => Context.Services.Set(this);

    /// <summary>
    /// Registering again here makes the last factory to start the current one, even if another woke
    /// after it.
    /// </summary>
    protected override void Start() => Context.Services.Set(this);

    protected override void OnDestroy() => Context.Services.Remove(this);

    /// <summary>
    /// A missing template or parent gives null without a log entry, so callers must check the
    /// result.
    /// </summary>
    private static Node? Stamp(Template? template, Node? parent) =>
        template is not null && parent is not null ? template.Instantiate(parent) : null;

    /// <summary>
    /// Wires one answer of a yes/no window; missing is the full text logged when no node lies at
    /// path.
    /// </summary>
    private static void WireAnswer(Node window, string path, LocalizedText label, Action? click, string missing)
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

            // Comes after the caller's listener, and is added even when click is null, so either
            // answer closes the window.
            button.OnClick.AddListener(window.Destroy);
        }
    }
}
