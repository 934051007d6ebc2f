/*
 * Builds the node that carries the rate prompt's schedule and the recipe for the window it opens.
 * BuildScheduler puts a RatePrompt in the scene, holding the template that WindowTemplate makes.
 * The window comes later, when RatePrompt.ShowRateAlarm instantiates that template under a parent
 * and sets itself as Controller on the RatePromptWindow it finds there. No state is kept here:
 * RatePrompt decides whether the prompt may show.
 */
using System.Numerics;
using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Rendering;
using BuildMeAHouse.Engine.Widgets;
using BuildMeAHouse.Game.Puzzle;
using BuildMeAHouse.Game.Shell;
using L = BuildMeAHouse.Game.Puzzle.EndWindows.PuzzleWindowsLayout;

namespace BuildMeAHouse.Game.Promotion;

/// <summary>The rate prompt's scheduler node and its window: five stars, "don't ask again" and a close button.</summary>
public static class RatePromptView
{
    public const string SchedulerName = "rateAlarmController";
    public const string WindowName = "rateAlarmWindow";
    /// <summary>
    /// Sets both the number of stars and the centring of their row; the row spans StarCount - 1
    /// gaps, which the panel has to hold.
    /// </summary>
    public const int StarCount = 5;

    /// <summary>Adds the scheduler to a scene, which hands it to its win window.</summary>
    public static RatePrompt BuildScheduler(Node sceneRoot, EngineContext context, IPuzzleShell? shell = null, string? storeLink = null)
    {
        shell ??= new GameShell(context);
        // With no link given and no ApplicationController the link is empty; the prompt is still
        // built.
        storeLink ??= ApplicationController.Of(context)?.AndroidGameLink ?? "";
        var node = new Node(SchedulerName);
        node.SetParent(sceneRoot);
        return node.AddComponent(new RatePrompt
        {
            AndroidGameLink = storeLink,
            IOSGameLink = storeLink,
            RateWindowTemplate = WindowTemplate(context, shell),
            Shell = shell,
        });
    }

    /// <summary>
    /// The pictures are loaded here, outside the builder, which captures them; nodes and components
    /// are made inside it, so a window does not share them with an earlier one.
    /// </summary>
    public static Template WindowTemplate(EngineContext context, IPuzzleShell shell)
    {
        var res = context.Resources;
        var panelPicture = res.LoadPicture(ArtKeys.WindowPanel);
        var lit = res.LoadPicture(ArtKeys.StarLit);
        var unlit = res.LoadPicture(ArtKeys.StarUnlit);
        var toggleOn = res.LoadPicture(ArtKeys.ToggleOn);
        var toggleOff = res.LoadPicture(ArtKeys.ToggleOff);
        var close = res.LoadPicture(ArtKeys.ButtonClose);
        return new Template(WindowName, () =>
        {
            var root = new Node(WindowName).Stretch();
            root.AddComponent(new Image { Color = L.Veil });
            var panel = Centre(root, "panel", Vector2.Zero, L.RatePanel);
            panel.AddComponent(new Image { Picture = panelPicture });
            panel.AddComponent(new BuildMeAHouse.Engine.Animation.Animator { Controller = PuzzleClips.WindowPop() });
            var header = Centre(panel, "headerText", L.RateHeaderPosition, L.RateHeaderSize)
                .AddComponent(new Label { FontSize = L.RateHeaderFontSize, Color = L.TextInk, Bold = true });

            // Centres the row on the panel: with five stars the first stands at -2 gaps and the
            // last at -2 + 4 = +2.
            var first = -(StarCount - 1) / 2f * L.RateStarGap;
            var stars = new List<(Node Star, Node Lit)>();
            for (var i = 0; i < StarCount; i++)
            {
                var starNode = Centre(panel, "star" + i, new Vector2(first + i * L.RateStarGap, L.RateStarsY), L.RateStar);
                starNode.AddComponent(new Image { Picture = unlit });
                // The clip's argument grows with the index, from 0.2 for the first star to 0.52
                // for the fifth, so the stars do not pop alike.
                starNode.AddComponent(new BuildMeAHouse.Engine.Animation.Animator
                {
                    Controller = new BuildMeAHouse.Engine.Animation.AnimatorController().State("pop", PuzzleClips.StarPop(0.2f + 0.08f * i)),
                });
                // The lit picture lies over the unlit one and starts hidden; it is no raycast
                // target, so presses reach the star beneath.
                var litNode = Centre(starNode, "lit", Vector2.Zero, L.RateStar);
                litNode.AddComponent(new Image { Picture = lit, RaycastTarget = false });
                litNode.SetActive(false);
                stars.Add((starNode, litNode));
            }

            var toggleNode = Centre(panel, "notShowAgain", L.RateTogglePosition, L.RateToggle);
            toggleNode.AddComponent(new Image { Picture = toggleOff });
            var check = Centre(toggleNode, "on", Vector2.Zero, L.RateToggle);
            check.AddComponent(new Image { Picture = toggleOn, RaycastTarget = false });
            var notShowAgain = toggleNode.AddComponent(new Toggle { Graphic = check });
            var dontShow = Centre(panel, "dontShowText", L.RateToggleLabelPosition, L.RateToggleLabelSize)
                .AddComponent(new Label { FontSize = L.RateToggleFontSize, Color = L.TextInk, Alignment = TextAlign.Left });

            // Controller is still unset while the builder runs, so nothing here may rely on it.
            // The component must stay within the root's tree, where ShowRateAlarm searches for it.
            var prompt = root.AddComponent(new RatePromptWindow
            {
                ThisWindow = root, Shell = shell, HeaderText = header, DontShowText = dontShow, NotShowAgain = notShowAgain,
            });
            // A second pass, because each star needs the finished prompt; Ids run from 0 at the
            // left to 4, matching the order in StarButtons.
            for (var i = 0; i < stars.Count; i++)
            {
                prompt.StarButtons.Add(stars[i].Star.AddComponent(new RateStar { Image = stars[i].Lit, RateController = prompt, Id = i }));
            }

            var closeNode = Centre(panel, "close", L.RateClosePosition, L.RateClose);
            var closeImage = closeNode.AddComponent(new Image { Picture = close });
            closeNode.AddComponent(new Button { TargetImage = closeImage }).OnClick.AddListener(prompt.Close);
            closeNode.AddComponent(new BackKeyButton());
            return root;
        });
    }

    /// <summary>
    /// Anchors the node to its parent's middle, so a centre of zero means the middle of the parent,
    /// not a corner.
    /// </summary>
    private static Node Centre(Node parent, string name, Vector2 centre, Vector2 size)
    {
        var node = new Node(name).Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), centre, size);
        node.SetParent(parent);
        return node;
    }
}
