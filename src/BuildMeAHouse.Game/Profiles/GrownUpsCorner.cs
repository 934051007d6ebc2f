using System.Numerics;
using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Rendering;
using BuildMeAHouse.Engine.Widgets;
using BuildMeAHouse.Game.Progress;
using BuildMeAHouse.Game.Settings;
using BuildMeAHouse.Game.Shell;
using BuildMeAHouse.Game.Shell.Windows;
using BuildMeAHouse.Game.Sound;
using BuildMeAHouse.Game.Texts;
using L = BuildMeAHouse.Game.Profiles.ProfilesLayout;
using S = BuildMeAHouse.Game.Shell.ShellLayout;
using W = BuildMeAHouse.Game.Shell.Windows.WindowsLayout;

namespace BuildMeAHouse.Game.Profiles;

/// <summary>
/// The grown-ups' corner, behind the sum in the settings window: the children in a row (a tap
/// opens one child's page, the "+" adds a child), each child's page with what it played and its
/// daily limit, changing its picture and removing it. Closing the corner after a change brings
/// the difficulty menu back for the child playing now.
/// </summary>
public static class GrownUpsCorner
{
    public const string Name = "grownUpsCorner";
    public const string PageName = "childPage";
    public const string ChooserName = "animalChooser";
    public const string AddName = "addChild";
    public const string KeptName = "keptChildren";
    public const string BringBackName = "bringBack";
    public const string NameFieldName = "name";

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Asks the sum, then opens the corner over <paramref name="layer"/>.</summary>
    public static void Open(Node layer) => GrownUpsGate.Show(layer, () => Show(layer));

    public static Node Show(Node layer)
    {
        var context = layer.Context!;
        var terms = SceneTexts.Of(context);
        var children = ChildProfiles.Of(context);
        var (root, panel) = SettingsWindowView.Frame(context, Name);
        root.AddComponent(new Window());
        var corner = root.AddComponent(new CornerWindow());
        SettingsWindowView.Caption(panel, "title", W.Title, W.TitleSize, terms.GetLanguage(TermKeys.Children), W.TitleFontSize);

        var list = children.Children;
        var slots = list.Count + (children.CanAdd ? 1 : 0);
        for (var i = 0; i < list.Count; i++)
        {
            var child = list[i];
            var at = L.ChildrenRow + new Vector2((i - (slots - 1) / 2f) * L.ChildrenSpacing, 0);
            var disc = ChildDisc.Build(context, panel, "child" + child.StoreName, at, L.ChildrenDiscSize * (child == children.Current ? 1.1f : 1f), child.Look);
            disc.AddComponent(new Button()).OnClick.AddListener(() =>
            {
                Click(context);
                ShowPage(layer, child);
            });
            if (child.Look.Name.Length > 0)
            {
                Text(panel, "name" + child.StoreName, at - new Vector2(0, L.ChildNameDrop), L.ChildNameSize, child.Look.Name, L.ChildNameFontSize);
            }
        }

        if (children.CanAdd)
        {
            var at = L.ChildrenRow + new Vector2((slots - 1) / 2f * L.ChildrenSpacing, 0);
            var add = panel.AddChild(new Node(AddName).Place(Centre, Centre, at, new Vector2(L.ChildrenDiscSize)));
            add.AddComponent(new Image { Picture = context.Resources.LoadPicture(ArtKeys.ChildDisc), Color = L.AddColour });
            add.AddChild(new Node("plus").Stretch()).AddComponent(new Label { Text = "+", FontSize = L.PlusFontSize, Bold = true, Color = L.Ink });
            add.AddComponent(new Button()).OnClick.AddListener(() =>
            {
                Click(context);
                ShowChooser(layer, children.NextColour, animal =>
                {
                    children.Add(animal);
                    Refresh(layer);
                });
            });
        }

        if (children.CanAdd && children.Kept().Count > 0)
        {
            TextButton(panel, BringBackName, L.BringBack, L.BringBackSize, terms.GetLanguage(TermKeys.ChildBringBack), L.BringBackColour, L.PageButtonFontSize, () =>
            {
                Click(context);
                ShowKept(layer);
            });
        }

        SettingsWindowView.CloseButton(context, panel).OnClick.AddListener(() =>
        {
            Click(context);
            root.Destroy();
            if (corner.Changed)
            {
                SceneLoader.LoadScene(context, GameScenes.DifficultyMenu);
            }
        });
        root.SetParent(layer);
        return root;
    }

    /// <summary>One child's page: its picture, what it played, its daily limit, and changing or removing it.</summary>
    public static Node ShowPage(Node layer, ChildProfile child)
    {
        var context = layer.Context!;
        var terms = SceneTexts.Of(context);
        var children = ChildProfiles.Of(context);
        var (root, panel) = SettingsWindowView.Frame(context, PageName);
        root.AddComponent(new Window());
        ChildDisc.Build(context, panel, "child", L.PageDisc, L.PageDiscSize, child.Look);
        NameField(layer, panel, child);

        var now = context.Calendar.GetLocalNow();
        var progress = Progress(context, child);
        var won = new[] { ("ez", TermKeys.Easy), ("medium", TermKeys.Medium), ("hard", TermKeys.Hard) }
            .Select(d => terms.GetLanguage(d.Item2) + ": " + InvariantText.Number(progress.GetProgress().Count(p => p.Complete && p.LevelKey.DifficultyKey == d.Item1)));
        var lines = new[]
        {
            terms.GetLanguage(TermKeys.LevelsWon),
            string.Join(" · ", won),
            Fill(terms.GetLanguage(TermKeys.HousesBuilt), child.Time.HousesBuilt),
            Fill(terms.GetLanguage(TermKeys.PlayedToday), child.Time.MinutesToday(now)),
            Fill(terms.GetLanguage(TermKeys.PlayedThisWeek), child.Time.MinutesThisWeek(now)),
        };
        for (var i = 0; i < lines.Length; i++)
        {
            var line = Text(panel, "line" + InvariantText.Number(i), L.PageLines + new Vector2(0, -i * L.PageLineGap), L.PageLineSize, lines[i], L.PageFontSize);
            line.Bold = i == 0;
            line.Alignment = TextAlign.Left;
        }

        var limitAt = L.PageLines + new Vector2(0, -lines.Length * L.PageLineGap - L.PageLimitGap);
        var limitLabel = Text(panel, "limit", limitAt, L.PageLimitLabelSize, terms.GetLanguage(TermKeys.DailyLimit), L.PageFontSize);
        limitLabel.Alignment = TextAlign.Left;
        limitLabel.Bold = true;
        var value = Text(panel, "limitValue", limitAt + L.PageLimitValue, L.PageLimitValueSize, "", L.PageFontSize);
        void ShowLimit() => value.Text = child.Time.LimitMinutes == 0 ? terms.GetLanguage(TermKeys.LimitOff) : Fill(terms.GetLanguage(TermKeys.Minutes), child.Time.LimitMinutes);
        ShowLimit();
        TextButton(panel, "limitLess", limitAt + L.PageLimitLess, L.PageStepSize, "–", S.NoColour, L.PageStepFontSize, () =>
        {
            Click(context);
            var minutes = child.Time.LimitMinutes;
            child.Time.LimitMinutes = minutes <= PlayTime.LeastLimit ? 0 : minutes - PlayTime.LimitStep;
            ShowLimit();
        });
        TextButton(panel, "limitMore", limitAt + L.PageLimitMore, L.PageStepSize, "+", S.YesColour, L.PageStepFontSize, () =>
        {
            Click(context);
            var minutes = child.Time.LimitMinutes;
            child.Time.LimitMinutes = minutes == 0 ? PlayTime.LeastLimit : Math.Min(PlayTime.MostLimit, minutes + PlayTime.LimitStep);
            ShowLimit();
        });

        TextButton(panel, "change", L.PageChange, L.PageButtonSize, terms.GetLanguage(TermKeys.ChildChange), S.YesColour, L.PageButtonFontSize, () =>
        {
            Click(context);
            ShowChooser(layer, child.Look.Colour, animal =>
            {
                children.Rename(child, animal, child.Look.Name);
                root.Destroy();
                Refresh(layer);
                ShowPage(layer, child);
            });
        });
        if (children.Children.Count > 1)
        {
            TextButton(panel, "remove", L.PageRemove, L.PageButtonSize, terms.GetLanguage(TermKeys.ChildRemove), S.NoColour, L.PageButtonFontSize, () =>
            {
                Click(context);
                WindowFactory.Of(context)?.ShowYesNo(
                    new LocalizedText(terms.GetLanguage(TermKeys.ChildRemoveAsk)),
                    new LocalizedText(terms.GetLanguage(TermKeys.Yes)),
                    new LocalizedText(terms.GetLanguage(TermKeys.No)),
                    () =>
                    {
                        children.Remove(child);
                        root.Destroy();
                        Refresh(layer);
                    },
                    null,
                    layer,
                    false);
            });
        }

        SettingsWindowView.CloseButton(context, panel).OnClick.AddListener(() =>
        {
            Click(context);
            root.Destroy();
        });
        root.SetParent(layer);
        return root;
    }

    /// <summary>The child's name under its picture, typed by a grown-up; kept when the typing ends.</summary>
    private static TextField NameField(Node layer, Node panel, ChildProfile child)
    {
        var context = layer.Context!;
        var node = panel.AddChild(new Node(NameFieldName).Place(Centre, Centre, L.PageName, L.PageNameSize));
        node.AddComponent(new Image { Color = L.NameField });
        var label = node.AddChild(new Node("text").Stretch()).AddComponent(new Label { FontSize = L.PageNameFontSize, Color = L.Ink, ShrinkToFit = true, Wrap = false });
        var field = node.AddComponent(new TextField
        {
            Label = label,
            MaxLength = ChildLook.MaxNameLength,
            Placeholder = SceneTexts.Of(context).GetLanguage(TermKeys.ChildName),
            PlaceholderColor = L.NameHint,
            Text = child.Look.Name,
        });
        field.Ended = name =>
        {
            if (name == child.Look.Name)
            {
                return;
            }

            ChildProfiles.Of(context).Rename(child, child.Look.Animal, name);
            Log.Info("A child's name was changed in the grown-ups' corner.");
            if (!layer.IsDestroyedOrPending)
            {
                Refresh(layer);
            }
        };
        return field;
    }

    /// <summary>The children removed before, newest first, each brought back by a tap with all its progress.</summary>
    public static Node ShowKept(Node layer)
    {
        var context = layer.Context!;
        var children = ChildProfiles.Of(context);
        var (root, panel) = SettingsWindowView.Frame(context, KeptName);
        root.AddComponent(new Window());
        SettingsWindowView.Caption(panel, "title", W.Title, W.TitleSize, SceneTexts.Of(context).GetLanguage(TermKeys.ChildBringBack), W.TitleFontSize);
        var kept = children.Kept().Take(L.KeptShown).ToList();
        for (var i = 0; i < kept.Count; i++)
        {
            var file = kept[i];
            var at = L.ChildrenRow + new Vector2((i - (kept.Count - 1) / 2f) * L.ChildrenSpacing, 0);
            var look = children.KeptLook(file);
            ChildDisc.Build(context, panel, "kept" + InvariantText.Number(i), at, L.ChildrenDiscSize, look)
                .AddComponent(new Button()).OnClick.AddListener(() =>
                {
                    Click(context);
                    root.Destroy();
                    if (children.Restore(file) is not null)
                    {
                        Refresh(layer);
                    }
                });
            if (look.Name.Length > 0)
            {
                Text(panel, "name" + InvariantText.Number(i), at - new Vector2(0, L.ChildNameDrop), L.ChildNameSize, look.Name, L.ChildNameFontSize);
            }
        }

        SettingsWindowView.CloseButton(context, panel).OnClick.AddListener(() =>
        {
            Click(context);
            root.Destroy();
        });
        root.SetParent(layer);
        return root;
    }

    /// <summary>The visitors to choose a child's picture from.</summary>
    /// <param name="colour">The colour of the child the picture is for, or the one it will have.</param>
    public static Node ShowChooser(Node layer, int colour, Action<string> picked)
    {
        var context = layer.Context!;
        var (root, panel) = SettingsWindowView.Frame(context, ChooserName);
        root.AddComponent(new Window());
        SettingsWindowView.Caption(panel, "title", W.Title, W.TitleSize, SceneTexts.Of(context).GetLanguage(TermKeys.ChildPicture), W.TitleFontSize);
        var animals = GameController.Loaded(context)?.Catalog.GetAllAnimals().Select(a => a.Key).OfType<string>().ToList() ?? [ChildProfiles.DefaultAnimal];
        var perRow = (animals.Count + 1) / 2;
        for (var i = 0; i < animals.Count; i++)
        {
            var row = i / perRow;
            var inRow = row == 0 ? perRow : animals.Count - perRow;
            var at = L.AnimalRows + new Vector2((i % perRow - (inRow - 1) / 2f) * L.AnimalChoiceSpacing, -row * L.AnimalRowGap);
            var animal = animals[i];
            ChildDisc.Build(context, panel, animal, at, L.AnimalChoiceSize, new ChildLook(animal, colour))
                .AddComponent(new Button()).OnClick.AddListener(() =>
                {
                    Click(context);
                    root.Destroy();
                    picked(animal);
                });
        }

        SettingsWindowView.CloseButton(context, panel).OnClick.AddListener(() =>
        {
            Click(context);
            root.Destroy();
        });
        root.SetParent(layer);
        return root;
    }

    /// <summary>Builds the row of children again after a change, keeping the change to report when it closes.</summary>
    private static void Refresh(Node layer)
    {
        var old = layer.Children.LastOrDefault(n => n.Name == Name && !n.IsDestroyedOrPending);
        old?.Destroy();
        Show(layer).GetComponent<CornerWindow>()!.Changed = true;
        // The pages and choosers are opened above the row: keep them above the new one.
        foreach (var above in layer.Children.Where(n => n.Name is PageName or ChooserName or KeptName && !n.IsDestroyedOrPending).ToList())
        {
            above.SetAsLastSibling();
        }
    }

    private static GameProgress Progress(EngineContext context, ChildProfile child)
    {
        if (GameController.Loaded(context) is { } root && root.Store == child.Store)
        {
            return root.GameProgress;
        }

        var progress = new GameProgress(child.Store);
        progress.Load();
        return progress;
    }

    private static string Fill(string template, int number) => template.Replace("{0}", InvariantText.Number(number), StringComparison.Ordinal);

    private static Label Text(Node panel, string name, Vector2 at, Vector2 size, string text, float fontSize) =>
        panel.AddChild(new Node(name).Place(Centre, Centre, at, size)).AddComponent(new Label
        {
            Text = text, FontSize = fontSize, Color = L.Ink, ShrinkToFit = true,
        });

    private static void TextButton(Node panel, string name, Vector2 at, Vector2 size, string text, Rgba colour, float fontSize, Action click)
    {
        var node = panel.AddChild(new Node(name).Place(Centre, Centre, at, size));
        node.AddComponent(new Image { Color = colour });
        node.AddChild(new Node("text").Stretch()).AddComponent(new Label { Text = text, FontSize = fontSize, Bold = true, Color = Rgba.White, ShrinkToFit = true });
        node.AddComponent(new Button()).OnClick.AddListener(click);
    }

    private static void Click(EngineContext context)
    {
        if (MusicSoundController.Of(context) is { } player)
        {
            player.PlaySound(player.ClickButton);
        }
    }
}

/// <summary>The corner's row of children: remembers whether a child was added, changed or removed while it was open.</summary>
public sealed class CornerWindow : Component
{
    public bool Changed { get; set; }
}
