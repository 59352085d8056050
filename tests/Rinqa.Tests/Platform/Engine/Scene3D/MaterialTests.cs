/*
 * Checks the shipped ring, peg and grey materials, and how colours are parsed. The constructor
 * points the static Application paths at the assets beside the tests and Dispose puts them back,
 * clearing the material cache both times. The colour test takes each ring colour through Linear,
 * See and Lab in that order, then measures the distance between every pair.
 */
using System.Numerics;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Engine.Scene3D;

namespace Rinqa.Tests.Platform.Engine.Scene3D;

/// <summary>The shipped materials, read from the assets beside the tests.</summary>
public sealed class MaterialTests : IDisposable
{
    /// <summary>
    /// Data folder, assets folder and version, in that order. A field initializer runs before the
    /// constructor body, so these are the values from before the switch.
    /// </summary>
    readonly (string, string, string) _saved = (Application.DataDir, Application.AssetsDir, Application.Version);

    public MaterialTests()
    {
        Application.Configure(_saved.Item1, Path.Combine(AppContext.BaseDirectory, "assets"), _saved.Item3);
        // Cleared after the switch, so no material cached from another assets folder is handed out
        // here.
        Material.ClearCache();
    }

    public void Dispose()
    {
        Application.Configure(_saved.Item1, _saved.Item2, _saved.Item3);
        Material.ClearCache();
    }

    /// <summary>
    /// Loads again at each use. Index 0 is mats/1, so index i stands for mats/(i + 1).
    /// </summary>
    static Material[] Rings => [.. Enumerable.Range(1, 17).Select(i => Material.Load("mats/" + i))];

    [Fact]
    public void Ring_materials_are_opaque_glossy_and_the_grey_one_is_matte_with_the_emboss()
    {
        foreach (var m in Rings)
        {
            Assert.Equal(1f, m.Alpha);
            Assert.True(m.Specular >= 0.5f && m.Glossiness >= 32f, $"{m.Name} is not glossy");
            Assert.False(m.Emboss);
        }
        var grey = Material.Load("mats/grey");
        Assert.True(grey.Emboss);
        // Colours are held as sRGB bytes over 255, so 0xCB is about 0.796; they are not converted
        // to linear on loading.
        Assert.Equal(new Vector3(0xCB, 0xC6, 0xBF) / 255f, new Vector3(grey.Color.X, grey.Color.Y, grey.Color.Z));
        Assert.True(grey.Specular < 0.3f);
        Assert.Equal(new Vector3(0xE5, 0x39, 0x35) / 255f, new Vector3(Rings[0].Color.X, Rings[0].Color.Y, Rings[0].Color.Z));
        Assert.Equal(1f, Material.Load("mats/peg").Metallic);
    }

    // Every two ring colours stay apart (CIE76 ΔE) for normal vision and simulated red- and
    // green-blindness (Machado et al. 2009, full severity), so a colour-blind player can sort any level.
    [Fact]
    public void Every_two_ring_colours_stay_apart_also_for_colour_blind_players()
    {
        (string Vision, float[,]? Simulate)[] visions =
        [
            ("normal", null),
            ("deuteranopia", new[,] { { 0.367322f, 0.860646f, -0.227968f }, { 0.280085f, 0.672501f, -0.047413f }, { -0.011820f, 0.042940f, 0.968881f } }),
            ("protanopia", new[,] { { 0.152286f, 1.052583f, -0.204868f }, { 0.114503f, 0.786281f, 0.099216f }, { -0.003882f, -0.048116f, 1.051998f } }),
        ];
        var rings = Rings;
        var close = new List<string>();
        foreach (var (vision, simulate) in visions)
        {
            // The simulation matrices work on linear light, so See must come after Linear and
            // before Lab.
            var lab = rings.Select(m => Lab(See(Linear(m.Color), simulate))).ToArray();
            // J starts after i, so each pair is compared once and no colour with itself: 136 pairs
            // for 17 rings. Those too close are collected, so one failure names them all.
            for (var i = 0; i < lab.Length; i++)
                for (var j = i + 1; j < lab.Length; j++)
                    if (Vector3.Distance(lab[i], lab[j]) < 8f) close.Add($"{vision}: mats/{i + 1} and mats/{j + 1} ΔE {Vector3.Distance(lab[i], lab[j]):F1}");
        }
        Assert.True(close.Count == 0, string.Join("\n", close));
    }

    [Fact]
    public void A_missing_or_broken_material_is_plain_white()
    {
        var missing = Material.Load("mats/none");
        Assert.Equal(Vector4.One, missing.Color);
        Assert.True(Material.TryParseColor("#00FF80", out var c));
        Assert.Equal(new Vector3(0, 1, 128 / 255f), c);
        // In turn: no hash, five digits, a letter that is not hex, empty and null. Each must
        // return false and not throw.
        foreach (var bad in new[] { "00FF80", "#00FF8", "#00FG80", "", null })
            Assert.False(Material.TryParseColor(bad, out _), bad);
    }

    /// <summary>
    /// Undoes the sRGB curve for each channel, with a straight line near black; 0.5 becomes about
    /// 0.214. Alpha is dropped.
    /// </summary>
    static Vector3 Linear(Vector4 srgb)
    {
        static float L(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
        return new Vector3(L(srgb.X), L(srgb.Y), L(srgb.Z));
    }

    /// <summary>
    /// A null matrix means normal vision and leaves the colour alone. The clamp is needed because a
    /// product can leave the 0 to 1 range: pure blue gives a red of -0.228 under the deuteranopia
    /// matrix.
    /// </summary>
    static Vector3 See(Vector3 c, float[,]? m) => m is null ? c : Vector3.Clamp(new Vector3(
        m[0, 0] * c.X + m[0, 1] * c.Y + m[0, 2] * c.Z,
        m[1, 0] * c.X + m[1, 1] * c.Y + m[1, 2] * c.Z,
        m[2, 0] * c.X + m[2, 1] * c.Y + m[2, 2] * c.Z), Vector3.Zero, Vector3.One);

    /// <summary>
    /// Goes from linear RGB through XYZ, divided by the white point, to Lab. White gives 1 for all
    /// three ratios and so L 100, a 0, b 0.
    /// </summary>
    static Vector3 Lab(Vector3 c)
    {
        // The straight line replaces the cube root near zero; both give about 0.207 at the
        // threshold, so there is no jump. F(0) is 16/116, which makes L exactly 0 for black.
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
        var x = F((0.4124f * c.X + 0.3576f * c.Y + 0.1805f * c.Z) / 0.9505f);
        var y = F(0.2126f * c.X + 0.7152f * c.Y + 0.0722f * c.Z);
        var z = F((0.0193f * c.X + 0.1192f * c.Y + 0.9505f * c.Z) / 1.089f);
        return new Vector3(116f * y - 16f, 500f * (x - y), 200f * (y - z));
    }
}
