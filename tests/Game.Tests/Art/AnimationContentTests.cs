/*
 * Checks the shipped animations.json and particles.json directly as JSON, with no game or engine
 * loader involved. Load parses a file from the content folder that ArtCatalogFixture finds, and
 * each test walks the resulting tree by itself. The clip tests cover the names that must exist and
 * the shape of the curves; the particle test covers required names, pictures, amounts and number
 * ranges. A member read with GetProperty is mandatory, because its absence throws and fails the
 * test.
 */
using System.Text.Json;

namespace Game.Tests.Art;

/// <summary>The clip and particle tables the game reads: every named clip exists and every curve is well formed.</summary>
public class AnimationContentTests
{
    private static JsonDocument Load(string file) =>
        JsonDocument.Parse(File.ReadAllText(Path.Combine(ArtCatalogFixture.ContentDir, file)));

    [Theory]
    [InlineData("PanelAnimationOpen")]
    [InlineData("PanelAnimationClose")]
    [InlineData("NodeGrowUp")]
    [InlineData("NodeUpgrade")]
    [InlineData("GrowUp")]
    [InlineData("GrowDown")]
    [InlineData("CounterAnimation")]
    [InlineData("CounterUpAnimation")]
    [InlineData("UI_ButtonAnimationAd")]
    [InlineData("UI_ButtonAnimationCoin")]
    [InlineData("UI_ButtonAnimationDisable")]
    [InlineData("Show")]
    [InlineData("Hide")]
    [InlineData("OnComplete")]
    public void Every_clip_the_game_plays_by_name_is_defined_once(string clip)
    {
        using var doc = Load("animations.json");
        // Assert.Single fails on no match as well as on two, so a missing clip and a duplicated
        // name are both caught here.
        Assert.Single(doc.RootElement.GetProperty("clips").EnumerateArray(), c => c.GetProperty("name").GetString() == clip);
    }

    [Fact]
    public void Curves_have_known_properties_and_keys_in_time_order_inside_the_clip()
    {
        string[] properties = ["scale", "scaleX", "scaleY", "alpha", "x", "y", "rotation"];
        string[] interps = ["linear", "smooth", "step"];
        using var doc = Load("animations.json");
        var names = new HashSet<string>();
        foreach (var clip in doc.RootElement.GetProperty("clips").EnumerateArray())
        {
            string name = clip.GetProperty("name").GetString()!;
            Assert.True(names.Add(name), $"{name} twice");
            float length = clip.GetProperty("length").GetSingle();
            Assert.True(length > 0, name);
            foreach (var curve in clip.GetProperty("curves").EnumerateArray())
            {
                Assert.Contains(curve.GetProperty("property").GetString(), properties);
                Assert.Contains(curve.GetProperty("interp").GetString(), interps);
                // Starting below zero lets a first key at time 0 pass the strict comparison, and
                // leaves a mark for a curve that had no keys.
                float last = -1;
                foreach (var key in curve.GetProperty("keys").EnumerateArray())
                {
                    float t = key[0].GetSingle();
                    // The comparison is strict, so two keys at the same time fail. The small
                    // allowance at the end accepts a last key that float rounding puts just past
                    // the length.
                    Assert.True(t > last && t <= length + 1e-4f, $"{name}: key at {t} after {last}, length {length}");
                    last = t;
                }
                // With an empty keys array the loop never runs and last is still -1, which fails
                // here.
                Assert.True(last >= 0, $"{name}: a curve without keys");
            }
        }
    }

    [Fact]
    public void Particle_looks_have_ordered_ranges_and_a_picture()
    {
        using var doc = Load("particles.json");
        string[] required = ["CoinParticle", "CoinParticle2X", "CoinParticle5X", "CarTrail", "NodeUpgradeEffect"];
        var all = doc.RootElement.GetProperty("particles").EnumerateArray().ToList();
        foreach (var r in required) Assert.Contains(all, p => p.GetProperty("name").GetString() == r);
        foreach (var p in all)
        {
            string name = p.GetProperty("name").GetString()!;
            Assert.True(p.TryGetProperty("sprite", out _) || p.TryGetProperty("localizedSprite", out _), name);
            Assert.True(p.TryGetProperty("count", out _) || p.TryGetProperty("rate", out _), name);
            foreach (var range in new[] { "lifetime", "speed", "startSize", "endSize", "rotationSpeed" })
            {
                var r = p.GetProperty(range);
                Assert.True(r[0].GetSingle() <= r[1].GetSingle(), $"{name}.{range}");
            }
            // Only the lower bound needs testing: the loop above has shown that the upper one is
            // not smaller.
            Assert.True(p.GetProperty("lifetime")[0].GetSingle() > 0, name);
        }
    }
}
