/*
 * Builds the node tree of the grown-ups' sum and wires its keys to one GrownUpsKeypad, which holds
 * the sum, the typed digits and the outcome. Digit and close keys reach it through small
 * components of their own, while the OK key calls Check directly. The labels are made first,
 * because the keypad takes them at construction, and the keypad before the keys, because they need
 * a reference to it. The caller sets OnSolved on the returned keypad; until then a right answer
 * only closes the gate.
 */
using System.Numerics;
using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Widgets;
using BuildMeAHouse.Game.Shell;
using BuildMeAHouse.Game.Shell.Windows;
using L = BuildMeAHouse.Game.Settings.ParentalGateLayout;

namespace BuildMeAHouse.Game.Settings;

/// <summary>Builds the grown-ups' sum: a dimmed screen that takes every touch, the panel, the keypad.</summary>
public static class ParentalGateView
{
    public const string RootName = "calculat(Clone)";

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <param name="title">The line that tells a grown-up what to do, in the player's language.</param>
    public static GrownUpsKeypad Build(EngineContext context, Node parent, string title, Action? clickSound)
    {
        var root = new Node(RootName).Stretch();
        root.AddComponent(new Image { Color = L.Dim });

        var panel = root.AddChild(new Node("panel").Place(Centre, Centre, Vector2.Zero, L.PanelSize));
        panel.AddComponent(new Image { Picture = context.Resources.LoadPicture(ArtKeys.WindowPanel) });
        panel.AddComponent(new ReadableOnSmallWindows());

        // The title comes in the player's language, so its length varies and it shrinks to stay
        // inside its box.
        Text(panel, "title", L.Title, L.TitleSize, title, L.TitleFontSize, bold: true).ShrinkToFit = true;
        // Starts empty: GrownUpsKeypad.Generate writes the question here when it draws a sum.
        var question = Text(panel, "question", L.Question, L.QuestionSize, "", L.QuestionFontSize, bold: true);

        var display = panel.AddChild(new Node("display").Place(Centre, Centre, L.Display, L.DisplaySize));
        display.AddComponent(new Image { Picture = context.Resources.LoadPicture(ArtKeys.KeypadDisplay) });
        var typed = Text(display, "typed", Vector2.Zero, L.DisplaySize, "", L.DisplayFontSize, bold: true);
        // Calculator is the root, so closing the gate removes the dimmed screen and the panel
        // together.
        var gate = root.AddComponent(new GrownUpsKeypad { Calculator = root, ClickSound = clickSound, Text = question, ResultText = typed });

        var keyPicture = context.Resources.LoadPicture(ArtKeys.KeypadButton);
        for (var row = 0; row < L.KeyRows.Count; row++)
        {
            for (var column = 0; column < L.KeyRows[row].Length; column++)
            {
                var ch = L.KeyRows[row][column];
                if (ch == '\0')
                {
                    continue;
                }

                // Rows go down, so y falls as the row grows: '0', at row 3 and column 1, lands at
                // (190 + 136, 167 - 408) = (326, -241).
                var at = L.FirstKey + new Vector2(column * L.KeyStep, -row * L.KeyStep);
                if (ch == '=')
                {
                    var ok = Key(panel, "ok", at, L.KeySize, context.Resources.LoadPicture(ArtKeys.ButtonOk), context.Resources);
                    // Check plays the click itself, so this key needs no component to do it.
                    ok.OnClick.AddListener(gate.Check);
                    continue;
                }

                var key = Key(panel, "key" + ch, at, L.KeySize, keyPicture, context.Resources);
                var digit = key.Node.AddComponent(new KeypadDigit { Number = ch, Calculator = gate });
                key.OnClick.AddListener(digit.Press);
                Text(key.Node, "digit", Vector2.Zero, new Vector2(L.KeySize, L.KeySize), ch.ToString(), L.KeyFontSize, bold: true);
            }
        }

        var close = Key(panel, "close", L.CloseKey, L.CloseKeySize, context.Resources.LoadPicture(ArtKeys.ButtonClose), context.Resources);
        var closer = close.Node.AddComponent(new KeypadClose { Calculator = gate });
        close.OnClick.AddListener(closer.Press);
        close.Node.AddComponent(new BackKeyButton());

        // The tree joins the parent once it is complete, then goes last among the siblings so that
        // it lies over them.
        root.SetParent(parent);
        root.SetAsLastSibling();
        return gate;
    }

    /// <summary>
    /// Makes a square picture key placed from the parent's centre, and returns its button so the
    /// caller can attach the action.
    /// </summary>
    private static Button Key(Node parent, string name, Vector2 at, float size, Engine.Rendering.Picture? picture, Engine.Resources.IResources resources)
    {
        var node = parent.AddChild(new Node(name).Place(Centre, Centre, at, new Vector2(size, size)));
        node.AddComponent(new Image { Picture = picture });
        return PressedLook.Wire(node.AddComponent(new Button()), resources);
    }

    private static Label Text(Node parent, string name, Vector2 at, Vector2 size, string text, float fontSize, bool bold)
    {
        var node = parent.AddChild(new Node(name).Place(Centre, Centre, at, size));
        return node.AddComponent(new Label { Text = text, FontSize = fontSize, Bold = bold, Color = L.Ink });
    }
}
