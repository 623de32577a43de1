using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Game.Tests.Effects;

/// <summary>
/// Calm play: the camera's white flash becomes a soft fade, nothing shakes or punches, every pulse,
/// beat and short loop repeats at about once a second or slower, bursts are fewer and slower and the
/// jingles quieter; and the first start follows the computer's wish for less motion.
/// </summary>
public sealed class CalmPlayTests
{
    [Theory]
    [InlineData(false, 1.0f, 0.0f, 0.15f)]
    [InlineData(true, 0.31f, 0.6f, 1.0f)]
    public void TheCamerasFlashIsABlinkAndInCalmPlayASoftFade(bool calm, float brightest, float atLeast, float atMost)
    {
        using var game = GameHarness.Start("level3", p => p.Set(PlayAids.CalmKey, calm ? 1 : 0));
        game.Frames(2);
        var level = LevelPlay.Level(game);
        var flash = level.flash!.GetComponent<SpriteRenderer>()!;
        level.CaptureScreenShot();
        var shown = 0;
        var peak = 0f;
        for (var i = 0; i < 120; i++)
        {
            game.Frames();
            if (!level.flash.ActiveInHierarchy || !flash.Enabled) continue;
            shown++;
            peak = MathF.Max(peak, flash.color.A);
        }
        Assert.InRange(peak, 0.05f, brightest);
        Assert.InRange(shown / 60f, atLeast, atMost);
        Assert.Equal(1f, flash.color.A); // the picture's own colour is back for the next photo
    }

    [Fact]
    public void CalmPlayNeverShakesOrPunches()
    {
        var w = new EffectsWorld { World = { CalmMotion = true } };
        var bell = w.Create("bell");
        bell.AddComponent<ShakePosition>();
        var positions = w.Record(300, () => bell.LocalPosition.Y);
        Assert.All(positions, y => Assert.Equal(0f, y));

        // The play button's punch when it is pressed, and a chosen girl's.
        using var game = GameHarness.Start("MainScene", p => p.Set(PlayAids.CalmKey, 1));
        game.Frames(2);
        var play = game.Find(ControlPaths.Play);
        var before = play.LocalScale;
        game.Tap(play);
        var scales = new List<float>();
        for (var i = 0; i < 40; i++)
        {
            game.Frames();
            scales.Add(play.LocalScale.X);
        }
        Assert.All(scales, s => Assert.InRange(s, before.X - 0.15f, before.X + 0.15f));
        using var girls = GameHarness.Start("girlSelection", p => p.Set(PlayAids.CalmKey, 1));
        girls.Frames(2);
        var card = girls.Find(ControlPaths.Girls + "/1");
        girls.Tap(card);
        var heights = new List<float>();
        for (var i = 0; i < 40; i++)
        {
            girls.Frames();
            heights.Add(card.LocalScale.Y);
        }
        Assert.All(heights, y => Assert.InRange(y, 0.8f, 1.2f));
    }

    public static TheoryData<string, string, float, float> Repeats => new()
    {
        // scene, what repeats, its period in seconds at the least: as designed, and in calm play
        { "MainScene", "the play button's pulse", 1.0f, 1.2f },
        { "girlSelection", "a girl card's beat", 0.75f, 1.5f },
        { "level1", "the hand over the tool", 0.75f, 1.1f },
    };

    [Theory]
    [MemberData(nameof(Repeats))]
    public void EveryRepeatingMotionIsAtMostAboutOnceASecondInCalmPlay(string scene, string what, float designed, float calm)
    {
        Assert.InRange(Period(scene, what, calm: false), designed, calm - 0.05f);
        Assert.InRange(Period(scene, what, calm: true), calm, 10f);
    }

    /// <summary>The time between two peaks of the motion, measured over six seconds.</summary>
    private static float Period(string scene, string what, bool calm)
    {
        using var game = GameHarness.Start(scene, p => p.Set(PlayAids.CalmKey, calm ? 1 : 0));
        game.Seconds(scene == "level1" ? 2.5f : 0.5f);
        Func<float> read = what switch
        {
            "the play button's pulse" => () => game.Find(ControlPaths.Play).LocalScale.X,
            "a girl card's beat" => () => game.Find(ControlPaths.Girls + "/0").LocalScale.X,
            _ => () => LevelPlay.Level(game).handIndi!.GetChild(0).LocalPosition.Y,
        };
        var values = new List<float>();
        for (var i = 0; i < 360; i++)
        {
            game.Frames();
            values.Add(read());
        }
        var peaks = new List<int>();
        for (var i = 1; i < values.Count - 1; i++)
            if (values[i] > values[i - 1] && values[i] >= values[i + 1] && values[i] > values.Average()) peaks.Add(i);
        Assert.True(peaks.Count >= 2, $"{what} did not repeat");
        return (peaks[^1] - peaks[0]) / (float)(peaks.Count - 1) / 60f;
    }

    [Fact]
    public void CalmPlaySendsHalfTheParticlesSlowerAndPlaysTheJinglesQuieter()
    {
        int Burst(bool calm, out float speed)
        {
            var w = new EffectsWorld { World = { CalmMotion = calm } };
            var effect = w.Create("burst").AddComponent<ParticleEffect>();
            effect.burst = 24;
            effect.speed = 3f;
            effect.lifetime = 2f;
            w.Run(1);
            effect.Play();
            w.Run(30);
            // Half a second on: how far the particles flew from where they left.
            var from = new Vector2(effect.Object.Position.X, effect.Object.Position.Y);
            speed = Vector2.Distance(effect.Particles[0].Position, from);
            return effect.LiveCount;
        }
        Assert.Equal(24, Burst(false, out var speed));
        Assert.Equal(12, Burst(true, out var calmSpeed));
        Assert.Equal(speed * ParticleEffect.CalmSpeed, calmSpeed, 3);

        using var game = GameHarness.Start("MainScene");
        Assert.Equal(1f, game.World.Mixer.JingleVolume);
        PlayAids.Switch(game.World, PlayAids.CalmKey);
        Assert.True(game.World.CalmMotion);
        Assert.Equal(PlayAids.CalmJingleVolume, game.World.Mixer.JingleVolume);
    }

    public static TheoryData<string, bool?, bool> FirstStarts => new()
    {
        // what is stored, what the system says, whether the game plays calm
        { "nothing", true, true },
        { "nothing", false, false },
        { "nothing", null, false },
        { "calm off", true, false },
        { "calm on", false, true },
    };

    [Theory]
    [MemberData(nameof(FirstStarts))]
    public void TheFirstStartFollowsTheSystemsWishForLessMotionAndAParentsChoiceStays(string stored, bool? system, bool calm)
    {
        using var game = GameHarness.Start("MainScene", p =>
        {
            if (stored != "nothing") p.Set(PlayAids.CalmKey, stored == "calm on" ? 1 : 0);
        });
        var choices = new Choices();
        game.World.System = choices;
        // A run played with one switch whatever the corner says, as the bot's is.
        game.World.KeyPointer.Scanning = true;
        game.Frames(5);
        Assert.Equal(stored == "calm on", game.World.CalmMotion);
        // The system's answer comes a moment later (it is read on a worker), and changes calm play alone.
        choices.Motion = system;
        game.Frames(2);
        Assert.Equal(calm, game.World.CalmMotion);
        Assert.True(game.World.KeyPointer.Scanning);
        Assert.Equal(stored != "nothing" || system != null, game.Prefs.HasKey(PlayAids.CalmKey));
    }

    private sealed class Choices : ISystemChoices
    {
        public IReadOnlyList<string> Languages => [];

        public bool? Motion { get; set; }

        public bool? ReducedMotion => Motion;
    }
}
