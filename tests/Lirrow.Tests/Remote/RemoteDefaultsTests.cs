/*
 * Checks the default settings, both those in the shipped file and those built into the program,
 * and how a file is turned into them. Tests marked with Sets run on both sources, since the game
 * must be playable on either. The rest cover the shipped file alone, or feed bad, partial and
 * early-read texts to Load and Parse. Load falls back to the built-in values and logs an error, so
 * many tests compare the JSON of the result with BuiltIn and count the logged lines.
 */
using Lirrow.Core;
using Lirrow.Engine;
using Lirrow.Remote;

namespace Lirrow.Tests.Remote;

public class RemoteDefaultsTests : FreshWorldTest
{
    static RemoteDefaults Shipped() => RemoteDefaults.Load(RemoteDefaults.DefaultPath);

    public static TheoryData<string> Sets => ["shipped", "built-in"];

    RemoteDefaults Set(string which) => which == "shipped" ? Shipped() : RemoteDefaults.BuiltIn();

    [Fact]
    public void The_shipped_file_reads_without_a_complaint()
    {
        var defaults = Shipped();
        Assert.Empty(Lines(LogType.Error));
        Assert.Equal(RemoteDefaults.Format, defaults.format);
        Assert.Equal(RemoteDefaults.PhaseCount, defaults.phaseRemoteDF.Length);
        // A failed load yields the built-in values, so a difference shows that the file's own
        // content was used.
        Assert.NotEqual(JsonUtility.ToJson(RemoteDefaults.BuiltIn()), JsonUtility.ToJson(defaults));
    }

    [Theory]
    [MemberData(nameof(Sets))]
    public void Every_composed_level_is_covered_by_a_phase(string which)
    {
        // Phase 1 is skipped because levels from 21 on must be covered by phases 2 and up.
        var candidates = Set(which).phaseRemoteDF.Skip(1).ToList();
        for (int level = 21; level <= GameRemote.MaxLevel; level++)
            Assert.True(PhasePicker.Covering(candidates, level) != null, "level " + level + " has no phase");
    }

    [Theory]
    [MemberData(nameof(Sets))]
    public void Every_variant_is_a_pair_its_own_pool_serves_with_weights_adding_to_100(string which)
    {
        // Phases are numbered from 1 in the messages, hence i + 1.
        foreach (var (phase, n) in Set(which).phaseRemoteDF.Select((p, i) => (p, i + 1)))
        {
            // A start above the end is an empty range that covers no level, so its arrays need not
            // hold anything.
            if (phase.phaseStart > phase.phaseEnd) continue;   // an unused phase
            Assert.True(phase.Tubes.Length is >= 1 and <= 15, $"phase {n}: {phase.Tubes.Length} variants");
            Assert.Equal(phase.Tubes.Length, phase.Colors.Length);
            Assert.Equal(phase.Tubes.Length, phase.Probability.Length);
            Assert.Equal(100, phase.Probability.Sum());
            Assert.All(phase.Probability, w => Assert.True(w > 0, $"phase {n} has a variant that is never drawn"));
            for (int i = 0; i < phase.Tubes.Length; i++)
            {
                var (tubes, colours) = (phase.Tubes[i], phase.Colors[i]);
                var pool = LevelPools.For(tubes, colours);
                // LevelPools.For can answer with a fallback pool, so getting a pool proves little.
                // The pair itself must be listed in Selection, or be 14 tubes with 12 colours,
                // which is accepted separately.
                var own = LevelPools.Selection.Any(s => s.Tubes == tubes && s.Colours == colours) || (tubes == 14 && colours == 12);
                Assert.True(own, $"phase {n}: ({tubes}, {colours}) falls back to {pool.Name}");
                Assert.True(pool.TextCount > 0 && colours < tubes, $"phase {n}: ({tubes}, {colours})");
            }
        }
    }

    [Fact]
    public void The_shipped_phases_follow_each_other_and_grow_from_the_smallest_pool_to_the_largest()
    {
        var phases = Shipped().phaseRemoteDF.Skip(1).ToList();
        // Each phase starts right after the one before, so there is neither gap nor overlap: an
        // end of 40 needs a start of 41.
        for (int i = 1; i < phases.Count; i++)
            Assert.Equal(phases[i - 1].phaseEnd + 1, phases[i].phaseStart);
        Assert.Equal(21, phases[0].phaseStart);
        Assert.Equal(GameRemote.MaxLevel, phases[^1].phaseEnd);

        // The mean is weighted by draw chance: tubes 8 and 9 at 50 each give (400 + 450) / 100 =
        // 8.5. Dividing by 100 relies on the weights adding up to 100.
        static double MeanTubes(PhaseRemote p) => p.Tubes.Zip(p.Probability, (t, w) => t * w).Sum() / 100.0;
        var means = phases.Select(MeanTubes).ToList();
        // Index 0 is phase 2 after the skip, so i = 1 compares phase 3 with phase 2. Equal means
        // are allowed.
        for (int i = 1; i < means.Count; i++) Assert.True(means[i] >= means[i - 1], $"phase {i + 2} is easier than phase {i + 1}");
        Assert.Contains(8, phases[0].Tubes);
        Assert.Contains(31, phases[^1].Tubes);
        // The set drops pools reached more than once; sorting both sides by name then shows that
        // each pool is used by some phase.
        var used = phases.SelectMany(p => p.Tubes.Zip(p.Colors, LevelPools.For)).ToHashSet();
        Assert.Equal(LevelPools.All.OrderBy(p => p.Name), used.OrderBy(p => p.Name));
    }

    [Theory]
    [MemberData(nameof(Sets))]
    public void Hints_cover_the_first_levels_and_share_texts_take_a_level_number(string which)
    {
        var d = Set(which);
        Assert.True(d.hintLevelDF.hintEng.Length >= GameRemote.HintLevels);
        Assert.True(d.hintLevelDF.hintJp.Length >= GameRemote.HintLevels);
        Assert.All(d.hintLevelDF.hintEng.Concat(d.hintLevelDF.hintJp), h => Assert.False(string.IsNullOrWhiteSpace(h)));
        // Finding 42 in the result proves that the text has a placeholder for the level; a
        // malformed format string would throw here.
        foreach (var message in new[] { d.sharingRemoteDF.cupShareMessage, d.sharingRemoteDF.levelShareMessage })
            Assert.Contains("42", string.Format(message, 42));
        Assert.Equal("0,50,60,140,160,180,200,10000", d.keyDefaults["hideShareLevels"]);
        Assert.NotEmpty(d.interAdsIdDF.idGroups[0].ids);
        Assert.NotEmpty(d.rewardAdsIdDF.idGroups[0].ids);
        Assert.False(string.IsNullOrEmpty(d.admobIdsDF.bannerSingle));
    }

    [Fact]
    public void The_shipped_settings_are_usable()
    {
        var d = Shipped();
        foreach (var link in new[] { d.sharingRemoteDF.cupShareLink, d.sharingRemoteDF.levelShareLink })
            Assert.True(Uri.TryCreate(link, UriKind.Absolute, out var uri) && uri.Scheme == "https", link);
        Assert.InRange(d.dataRemoteDF.startSkipButton, 1, 20);
        Assert.NotEmpty(d.dataRemoteDF.RateTime);
        // The list must already be in ascending order, though equal neighbours would pass.
        Assert.Equal(d.dataRemoteDF.RateTime.Order(), d.dataRemoteDF.RateTime);
        Assert.Distinct(d.hintLevelDF.hintEng.Take(GameRemote.HintLevels));
    }

    [Fact]
    public void The_japanese_hints_are_drawn_by_the_bundled_font_once_their_characters_are_added()
    {
        // The characters must be added before Font.Load, because the font is loaded with the
        // codepoints listed by then.
        GameRemote.AddHintCodepoints();
        FontBackend.Install();
        var font = Font.Load(GameAssets.FontPath(GameAssets.DefaultFontFile));
        foreach (var hint in Shipped().hintLevelDF.hintJp.Concat(Shipped().hintLevelDF.hintEng))
            Assert.Equal("", FontCheck.MissingGlyphs(font, hint));
        Assert.Contains((int)'戻', Font.Codepoints);
    }

    /// <summary>
    /// Null stands for a file that does not exist, while the empty string is written as an empty
    /// file.
    /// </summary>
    public static TheoryData<string?> BadFiles =>
    [
        null, "", "{not json", "[]", "{\"format\": 2}", "{\"phaseRemoteDF\": [null]}", "{\"hintLevelDF\": {\"hintEng\": 5}}",
        "{\"keyDefaults\": {\"startInter\": null}}",
        "{\"format\": fa\n  lse}",   // the reader quotes the bad literal, line break and all
    ];

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_missing_or_bad_file_gives_the_built_in_values_with_one_error_line(string? text)
    {
        var path = Path.Combine(Path.GetTempPath(), "lirrow-defaults-" + Guid.NewGuid().ToString("N") + ".json");
        if (text != null) File.WriteAllText(path, text);
        try
        {
            var defaults = RemoteDefaults.Load(path);
            Assert.Equal(JsonUtility.ToJson(RemoteDefaults.BuiltIn()), JsonUtility.ToJson(defaults));
            // Single demands exactly one error line, and it must hold no control character even
            // when the quoted literal contains a line break.
            Assert.DoesNotContain(Assert.Single(Lines(LogType.Error)), char.IsControl);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_partial_file_keeps_the_built_in_values_for_what_it_lacks()
    {
        var defaults = RemoteDefaults.Parse("""
            {"remoteKey": "tuning", "keyDefaults": {"startInter": "5"}, "dataRemoteDF": null,
             "phaseRemoteDF": [{"phaseStart": 0, "phaseEnd": 20}, {"phaseStart": 21, "phaseEnd": 40000, "Tubes": [9], "Colors": [7], "Probability": [100]}]}
            """, "test");

        Assert.Equal("tuning", defaults.remoteKey);
        Assert.Equal("5", defaults.keyDefaults["startInter"]);
        // The file sets only startInter, so startBanner shows that keyDefaults is merged key by
        // key and not replaced as a whole.
        Assert.Equal("2", defaults.keyDefaults["startBanner"]);
        Assert.Equal(JsonUtility.ToJson(RemoteDefaults.BuiltIn().dataRemoteDF), JsonUtility.ToJson(defaults.dataRemoteDF));
        Assert.Equal(31, defaults.phaseRemoteDF.Length);
        // The file gives two phases and the list is filled up to 31. The added ones must not cover
        // level 21, which belongs to the second.
        Assert.All(defaults.phaseRemoteDF.Skip(2), p => Assert.False(p.Covers(21)));
        Assert.Single(Lines(LogType.Error));   // the short phase list
    }

    [Fact]
    public void A_phase_that_composition_cannot_use_covers_no_level_with_one_error_line()
    {
        var defaults = RemoteDefaults.Parse("""
            {"phaseRemoteDF": [{"phaseStart": 0, "phaseEnd": 20, "Tubes": [8], "Colors": [6], "Probability": [100]},
             {"phaseStart": 21, "phaseEnd": 40000, "Tubes": [9, 10], "Colors": [7], "Probability": [100]}]}
            """, "test");

        // The unusable phase is replaced by one without a problem that covers nothing, so later
        // code never meets arrays of unequal length.
        Assert.All(defaults.phaseRemoteDF, p => Assert.Null(p.Problem()));
        // Phase counts from 1, so this is the second entry, whose two tube counts have only one
        // colour count and one weight.
        Assert.False(defaults.Phase(2).Covers(21));
        Assert.True(defaults.Phase(1).Covers(0));
        Assert.Equal(2, Lines(LogType.Error).Count);   // the short phase list, and phase 2
        Assert.Contains("phase 2 cannot be used (2 tube counts but 1 colour counts and 1 weights)", Lines(LogType.Error)[1]);
    }

    [Fact]
    public async Task An_early_reading_is_taken_by_the_next_load_of_its_file_which_reports_its_errors()
    {
        var path = Path.Combine(Path.GetTempPath(), "lirrow-defaults-" + Guid.NewGuid().ToString("N") + ".json");
        var other = path + ".other.json";
        File.WriteAllText(path, """{"remoteKey": "early", "phaseRemoteDF": []}""");
        File.WriteAllText(other, """{"remoteKey": "other"}""");
        try
        {
            await RemoteDefaults.ReadEarly(path);
            // Changing the file after the early reading tells the two sources apart: "early" can
            // only come from the text read before.
            File.WriteAllText(path, """{"remoteKey": "changed since"}""");
            // The empty phase list is already a fault, but it is logged only when Load takes the
            // reading.
            Assert.Empty(Lines(LogType.Error));

            var early = RemoteDefaults.Load(path);
            Assert.Equal("early", early.remoteKey);
            Assert.Equal(RemoteDefaults.PhaseCount, early.phaseRemoteDF.Length);
            Assert.Contains("hold 0 phases", Assert.Single(Lines(LogType.Error)));
            Assert.Equal("changed since", RemoteDefaults.Load(path).remoteKey);   // taken once; then the file itself

            await RemoteDefaults.ReadEarly(path);
            // The early reading belongs to its own path, so a pending one must not answer for a
            // different file.
            Assert.Equal("other", RemoteDefaults.Load(other).remoteKey);   // another file is read, not served
        }
        finally
        {
            File.Delete(path);
            File.Delete(other);
        }
    }
}
