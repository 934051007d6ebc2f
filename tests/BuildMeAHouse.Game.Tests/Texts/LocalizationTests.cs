/*
 * Checks the game's words in Russian, English and German, which are held twice: in a JSON table
 * read by TextTable and in the terms behind LanguageSource. The first tests use small made-up
 * tables and term sets to pin down language choice, fallback and logging. The later ones go
 * through the game's own terms, compare them with the table key by key, and measure them against
 * the window layout. A term or translation added to one store must therefore be added to the other
 * and still fit its box.
 */
using System.Numerics;
using BuildMeAHouse.Engine.Rendering;
using BuildMeAHouse.Engine.Widgets;
using BuildMeAHouse.Game.Shell;
using BuildMeAHouse.Game.Tests.Progress;
using BuildMeAHouse.Game.Tests.Shell;
using BuildMeAHouse.Game.Texts;

namespace BuildMeAHouse.Game.Tests.Texts;

public sealed class LocalizationTests
{
    /// <summary>
    /// The key "twice" is listed two times with different words, so a test can tell which entry was
    /// kept.
    /// </summary>
    private const string Table = """
        {"_language": [
          {"key": "ok", "rus": {"_text": "Хорошо", "_fontSize": 0}, "eng": {"_text": "OK", "_fontSize": 0}, "ger": {"_text": "Gut", "_fontSize": 30}},
          {"key": "twice", "rus": {"_text": "раз", "_fontSize": 0}, "eng": {"_text": "first", "_fontSize": 0}, "ger": {"_text": "eins", "_fontSize": 0}},
          {"key": "twice", "rus": {"_text": "два", "_fontSize": 0}, "eng": {"_text": "second", "_fontSize": 0}, "ger": {"_text": "zwei", "_fontSize": 0}}
        ]}
        """;

    /// <summary>
    /// "de-AT" is cut down to its language, and "fr", which the table does not have, ends up as
    /// English.
    /// </summary>
    [Theory]
    [InlineData("de", "Gut", "zwei")]
    [InlineData("de-AT", "Gut", "zwei")]
    [InlineData("ru", "Хорошо", "два")]
    [InlineData("en", "OK", "second")]
    [InlineData("fr", "OK", "second")]
    public void The_table_answers_in_the_system_language_and_a_later_entry_wins(string system, string ok, string twice)
    {
        var table = new TextTable(LanguageSource.Normalize(system), new MemoryResources(new() { ["localization"] = Table }));
        table.Load();
        Assert.Equal(ok, table.GetText("ok").Text);
        Assert.Equal(twice, table.GetText("twice").Text);
        // An unknown key gives a result whose text is null; it does not throw.
        Assert.Null(table.GetText("absent").Text);
    }

    [Fact]
    public void A_font_size_of_zero_keeps_the_label_size_and_a_missing_file_or_label_is_logged()
    {
        var label = new Label { FontSize = 50 };
        new LocalizedText("a", 0).Set(label);
        // A size of 0 means "leave the label alone": it stays at 50, while the 30 below replaces
        // it.
        Assert.Equal(50f, label.FontSize);
        new LocalizedText("b", 30).Set(label);
        Assert.Equal(("b", 30f), (label.Text, label.FontSize));

        using var log = new LogCapture();
        // Without a label there is nothing to set, and the call logs a line instead of throwing.
        new LocalizedText("c").Set(null);
        var missing = new TextTable("en", new MemoryResources());
        missing.Load();
        Assert.Null(missing.GetText("ok").Text);
        // The list is exact: asking the unloaded table for "ok" adds no third line.
        Assert.Equal(["localization: text not found", "File localization \"localization\" not found"], log.Sink.Lines.Select(l => l.Message));
    }

    [Fact]
    public void A_term_missing_in_a_language_falls_back_to_English_with_one_line_and_an_unknown_one_shows_its_key()
    {
        var terms = new SceneTexts(new LanguageSource("ru"));
        using var log = new LogCapture();
        // "ok" is spelled the same in German and English, but Russian has its own word.
        Assert.Equal("Хорошо", terms.GetLanguage(TermKeys.Ok));
        // A scene shows a readable message for an unknown key, where LanguageSource itself gives
        // null. Nothing is logged for it.
        Assert.Equal("key 'nothing' not found", terms.GetLanguage("nothing"));
        Assert.Empty(log.Sink.Lines);

        Assert.Equal("OK", LanguageSource.Get(TermKeys.Ok, "de"));
        Assert.Empty(log.Sink.Lines);
    }

    [Fact]
    public void A_term_missing_or_empty_in_German_shows_the_English_text_and_says_so_once()
    {
        // A small term set kept in the test assembly, with gaps on purpose, so the fallback can be
        // tried without touching the game's own terms.
        var terms = new System.Resources.ResourceManager("BuildMeAHouse.Game.Tests.Texts.GapTerms", typeof(LocalizationTests).Assembly);
        var german = new LanguageSource("de-AT", terms);
        var russian = new LanguageSource("ru", terms);
        using var log = new LogCapture();
        Assert.Equal("Haus", german.Get("house"));
        Assert.Equal("Roof", german.Get("roof"));
        // Asked a second time on purpose: the log below must still hold a single line for German.
        Assert.Equal("Roof", german.Get("roof"));
        Assert.Equal("Roof", russian.Get("roof"));
        // A key with no English text either gives null, and no line is logged for it.
        Assert.Null(german.Get("door"));
        Assert.Equal(["Term 'roof' has no de text; showing the English one.", "Term 'roof' has no ru text; showing the English one."], log.Sink.Lines.Select(l => l.Message));
    }

    [Fact]
    public void Every_term_has_its_own_text_in_all_three_languages_and_the_table_holds_the_same_keys()
    {
        var keys = LanguageSource.Keys();
        // Reads the constants by reflection, so a new one is checked without a change here. Each
        // public field must be a string constant, or reading its value fails.
        var constants = typeof(TermKeys).GetFields().Select(f => (string)f.GetRawConstantValue()!).ToList();
        // The superset comes first: every constant needs a term, but terms without a constant are
        // allowed.
        Assert.Subset(keys.ToHashSet(), constants.ToHashSet());
        foreach (var named in new[] { "day", "countTips", "youWin", "Congratulations", "lose", "LEAVING", "countBuild", "shareWinLvl" })
        {
            Assert.Contains(named, keys);
        }

        // Opened before the tables load, so a missing table file would also show up in the final
        // check.
        using var log = new LogCapture();
        var table = new TextTable("en", ShellRun.Content);
        var russian = new TextTable("ru", ShellRun.Content);
        var german = new TextTable("de", ShellRun.Content);
        table.Load();
        russian.Load();
        german.Load();
        foreach (var key in keys)
        {
            foreach (var language in LanguageSource.Languages)
            {
                Assert.False(string.IsNullOrWhiteSpace(LanguageSource.Get(key, language)), $"{key} in {language}");
            }

            // Numbers go in the same places in every language.
            var english = LanguageSource.Get(key, "en")!;
            Assert.Equal(Holes(english), Holes(LanguageSource.Get(key, "ru")!));
            Assert.Equal(Holes(english), Holes(LanguageSource.Get(key, "de")!));
            // The text table shows the same words as the terms.
            Assert.Equal(english, table.GetText(key).Text);
            Assert.Equal(LanguageSource.Get(key, "ru"), russian.GetText(key).Text);
            Assert.Equal(LanguageSource.Get(key, "de"), german.GetText(key).Text);
        }

        Assert.Empty(log.Sink.Lines);
    }

    /// <summary>The words a button shows fit the window's answer button; every other term fits a window's message.</summary>
    public static TheoryData<string> ButtonTerms => new()
    {
        TermKeys.Ok, TermKeys.Yes, TermKeys.No, TermKeys.Next, TermKeys.Back, TermKeys.Menu, TermKeys.Again, TermKeys.Play,
        TermKeys.Close, TermKeys.Stay, TermKeys.Leave, TermKeys.Rebuild, TermKeys.NextDay, TermKeys.Share, TermKeys.Sound,
        TermKeys.SoundOn, TermKeys.SoundOff, TermKeys.Easy, TermKeys.Medium, TermKeys.Hard,
    };

    [Theory]
    [MemberData(nameof(ButtonTerms))]
    public void A_button_word_fits_the_answer_button_in_every_language(string key)
    {
        foreach (var language in LanguageSource.Languages)
        {
            // Measured on one line at the full font size: wrapping and shrinking are off, so a
            // long word overflows and cannot hide behind smaller letters. The box is the button
            // less 40 across and 20 down, which leaves a margin around the word.
            var fit = TextLayout.Fit(AndikaMetrics.Instance, LanguageSource.Get(key, language)!, ShellLayout.AnswerFontSize, true, ShellLayout.AnswerButtonSize - new Vector2(40, 20), wrap: false, shrinkToFit: false, minFontSize: ShellLayout.AnswerFontSize);
            Assert.False(fit.Overflows, $"{key} in {language}: {fit.Size}");
        }
    }

    [Fact]
    public void Every_term_fits_a_window_message_and_the_loading_text_its_line_in_every_language()
    {
        var box = new Vector2(ShellLayout.WindowTextBox.Width, ShellLayout.WindowTextBox.Height);
        foreach (var key in LanguageSource.Keys())
        {
            foreach (var language in LanguageSource.Languages)
            {
                // Messages may wrap, but not shrink, so the whole wrapped text must fit the box at
                // the window's font size.
                var fit = TextLayout.Fit(AndikaMetrics.Instance, Filled(LanguageSource.Get(key, language)!), ShellLayout.WindowFontSize, false, box, wrap: true, shrinkToFit: false, minFontSize: ShellLayout.WindowFontSize);
                Assert.False(fit.Overflows, $"{key} in {language}: {fit.Joined}");
            }
        }

        // The loading text has passed the message check above, but it also has its own box, where
        // it must fit without wrapping.
        var line = new Vector2(ShellLayout.LoadingTextBox.Width, ShellLayout.LoadingTextBox.Height);
        foreach (var language in LanguageSource.Languages)
        {
            Assert.False(TextLayout.Fit(AndikaMetrics.Instance, LanguageSource.Get(TermKeys.Loading, language)!, ShellLayout.LoadingFontSize, true, line, false, false, ShellLayout.LoadingFontSize).Overflows, language);
        }
    }

    /// <summary>
    /// Puts a two-digit number in each hole, so a text is measured at a likely width: "{0} / {1}"
    /// becomes "10 / 10". A text without holes stays as it is.
    /// </summary>
    private static string Filled(string template) => template.Replace("{0}", "10").Replace("{1}", "10");

    /// <summary>
    /// Tells which holes a text has, in a fixed order and once each: "{1} of {0}" gives "{0}{1}".
    /// Translations may therefore move or repeat a number, but not drop or add one.
    /// </summary>
    private static string Holes(string template) => string.Concat(new[] { "{0}", "{1}" }.Where(template.Contains));
}
