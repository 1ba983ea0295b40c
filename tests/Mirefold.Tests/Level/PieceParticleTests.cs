/*
 * Checks which material property PieceParticleSystemObject picks for fading and what SetAlpha
 * writes to it. The theory prepares a particle material before building the record, because the
 * name is already chosen once the constructor returns.
 */
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Tests.Level;

public sealed class PieceParticleTests
{
    /// <summary>
    /// The last row sets both numbers and expects _Float0, so that one outranks _Alpha; with
    /// nothing set, the name falls back to _Color.
    /// </summary>
    [Theory]
    [InlineData(new[] { "_TintColor" }, new string[0], "_TintColor")]
    [InlineData(new string[0], new string[0], "_Color")]
    [InlineData(new[] { "_TintColor" }, new[] { "_Alpha" }, "_Alpha")]
    [InlineData(new[] { "_Color" }, new[] { "_Alpha", "_Float0" }, "_Float0")]
    public void A_particle_fades_through_its_fade_number_before_its_tint(string[] colours, string[] numbers, string expected)
    {
        LevelKit.Start();
        var ps = new GameObject("Sparks").AddComponent<ParticleSystem>();
        var m = ps.material;
        foreach (var c in colours) m.SetColor(c, new Color(1f, 0.5f, 0.25f, 0.8f));
        foreach (var n in numbers) m.SetFloat(n, 0.6f);
        var record = new PieceParticleSystemObject(ps);
        Assert.Equal(expected, record.propertyName);
        record.SetAlpha(0.5f);
        // The argument is the share faded away, applied to the starting value: 0.8 becomes 0.4,
        // and the unset colour's 0.5 implies a start of 1.
        if (record.isColor) Assert.Equal(colours.Length > 0 ? 0.4f : 0.5f, m.GetColor(expected).a, 3);
        else Assert.Equal(0.3f, m.GetFloat(expected), 3);
        record.SetAlpha(2f); // clamped: fully faded
        if (record.isColor) Assert.Equal(0f, m.GetColor(expected).a, 3);
        else Assert.Equal(0f, m.GetFloat(expected), 3);
    }

    [Fact]
    public void A_child_without_particles_gives_an_empty_record_that_does_nothing()
    {
        LevelKit.Start();
        var record = new PieceParticleSystemObject(null);
        Assert.Equal("", record.propertyName);
        record.SetAlpha(1f);
    }
}
