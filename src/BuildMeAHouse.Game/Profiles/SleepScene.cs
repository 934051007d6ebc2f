/*
 * Builds a night picture for the current child and leaves one way out, a button behind the
 * grown-ups' gate. Build adds nodes to the root from back to front: sky, stars, moon, sleeping
 * animal, snores, text, button, and then the layer that holds the gate's window. Passing the gate
 * lifts today's limit in the child's own PlayTime and loads the difficulty menu. Snores is a
 * component that runs by itself once started and keeps adding short-lived letters under its own
 * node.
 */
using System.Numerics;
using BuildMeAHouse.Engine.Animation;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Rendering;
using BuildMeAHouse.Engine.Scenes;
using BuildMeAHouse.Engine.Widgets;
using BuildMeAHouse.Game.Settings;
using BuildMeAHouse.Game.Shell;
using BuildMeAHouse.Game.Sound;
using BuildMeAHouse.Game.Texts;
using L = BuildMeAHouse.Game.Profiles.ProfilesLayout;

namespace BuildMeAHouse.Game.Profiles;

/// <summary>
/// The calm screen after the day's play time: the child's animal asleep under the stars and
/// "see you tomorrow". It stays until the next day; only the grown-ups' sum gets past it.
/// </summary>
public static class SleepScene
{
    public const string Name = "sleep";
    public const string GrownUpsButton = "grownUps";
    public const string WindowLayer = "windowLayer";

    /// <summary>
    /// Handed to Place with a zero corner, so that the positions in ProfilesLayout are centres
    /// measured from the bottom left.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static void Build(Scene scene)
    {
        var context = scene.Context;
        var root = scene.Root;
        var pictures = context.Resources;
        // Read once and captured by the button's handler below, so the limit is lifted for the
        // child this screen was built for.
        var child = ChildProfiles.Of(context).Current;

        root.AddChild(new Node("night").Stretch()).AddComponent(new Image { Color = L.Night });
        var sky = root.AddChild(new Node("stars").Stretch());
        foreach (var (at, size) in L.Stars)
        {
            sky.AddChild(new Node("star").Place(Vector2.Zero, Centre, at, new Vector2(size)))
                .AddComponent(new Image { Picture = pictures.LoadPicture(ArtKeys.StarLit), PreserveAspect = true, Color = Rgba.White.WithAlpha(0.8f), RaycastTarget = false });
        }

        root.AddChild(new Node("moon").Place(Vector2.Zero, Centre, L.Moon, new Vector2(L.MoonSize)))
            .AddComponent(new Image { Picture = pictures.LoadPicture(ArtKeys.ChildDisc), Color = L.MoonColour, RaycastTarget = false });

        var sleeper = ChildDisc.Build(context, root, "sleeper", L.Sleeper, L.SleeperSize, child.Look, fromCorner: true, asleep: true);
        sleeper.Rotation = L.SleeperTilt;
        // Multiplying keeps the disc's own hue and takes each channel to 0.8 of its value, so a
        // channel of 0.5 becomes 0.4. The animal has its own image and is dimmed separately on the
        // next line.
        sleeper.GetComponent<Image>()!.Color = child.Look.Disc.Multiply(new Rgba(L.NightShade, L.NightShade, L.NightShade));
        // Relies on ChildDisc.Build naming the inner node "animal" and giving it an Image;
        // renaming it there would make this line throw.
        sleeper.Find("animal")!.GetComponent<Image>()!.Color = new Rgba(L.NightShade, L.NightShade, L.NightShade);
        var snores = root.AddChild(new Node("snores").Stretch());
        snores.AddComponent(new Snores { Template = L.Snore });

        root.AddChild(new Node("text").Place(Vector2.Zero, Centre, L.SleepText, L.SleepTextSize)).AddComponent(new Label
        {
            Text = SceneTexts.Of(context).GetLanguage(TermKeys.SeeYouTomorrow), FontSize = L.SleepFontSize, Bold = true, Color = L.SleepTextColour, ShrinkToFit = true,
        });

        // Created before the button because the click handler captures it, but given its parent
        // only at the end.
        var windowLayer = new Node(WindowLayer).Stretch();
        var button = root.AddChild(new Node(GrownUpsButton).Place(Vector2.Zero, Centre, L.SleepGrownUps, new Vector2(L.SleepGrownUpsSize)));
        button.AddComponent(new Image { Picture = pictures.LoadPicture(ArtKeys.ButtonGrownUps), Color = Rgba.White.WithAlpha(0.7f) });
        button.AddComponent(new Button()).OnClick.AddListener(() =>
        {
            // Without a sound controller the click is silent and the gate still opens.
            if (MusicSoundController.Of(context) is { } player)
            {
                player.PlaySound(player.ClickButton);
            }

            GrownUpsGate.Show(windowLayer, () =>
            {
                // Stores today's key, after which LimitReached answers false for this day only. It
                // comes before the scene change so that the next scene already finds the limit
                // lifted.
                child.Time.LiftForToday(context.Calendar.GetLocalNow());
                SceneLoader.LoadScene(context, GameScenes.DifficultyMenu);
            });
        });

        // Added after the button and the pictures, so that the gate's window is drawn over them.
        windowLayer.SetParent(root);
        SceneFrame.Add(scene);
    }
}

/// <summary>Little "z"s that rise from the sleeping animal and fade, one after another.</summary>
public sealed class Snores : Component
{
    /// <summary>
    /// Both the life of one letter and, divided by three, the pause between letters: one starts
    /// about every 1.33 seconds, so about three are in the air at once.
    /// </summary>
    public const double RiseSeconds = 4;

    /// <summary>
    /// The point where even-numbered letters start, in canvas units; odd ones start 30 to the
    /// right.
    /// </summary>
    public required Vector2 Template { get; init; }

    protected override void Start() => StartRoutine(Rise());

    private System.Collections.IEnumerator Rise()
    {
        // Has no end condition; the wait at the bottom hands control back between letters, and
        // without it the loop would never return.
        for (var n = 0; ; n++)
        {
            var z = Node.AddChild(new Node("z").Place(Vector2.Zero, new Vector2(0.5f, 0.5f), Template + new Vector2(n % 2 * 30, 0), new Vector2(120)));
            // The size runs 70, 90, 110 and starts over, while the sideways shift alternates, so
            // the pattern repeats after six letters.
            z.AddComponent(new Label { Text = "z", FontSize = 70 + n % 3 * 20, Bold = true, Color = ProfilesLayout.SleepTextColour, RaycastTarget = false });
            // Slow, like breathing in sleep: each "z" drifts up for four seconds while the next follows.
            z.MoveTo(Template + new Vector2(110 + n % 2 * 30, 300), RiseSeconds, Ease.OutQuad);
            // The letter removes itself when the fade ends, which keeps the endless loop from
            // piling up nodes. Fade and move share one duration, so it vanishes just as it
            // arrives.
            z.FadeTo(0f, RiseSeconds).OnComplete(z.Destroy);
            yield return Engine.Timing.Wait.Seconds(RiseSeconds / 3);
        }
    }
}
