/*
 * Pins how shape sprites are described and cached: equal requests must return the same Sprite
 * instance, and gradients count as equal when their colours match at 8 bits per channel.
 */
using Varzanak.Engine;
using Varzanak.Game.Art;
using Xunit;

namespace Varzanak.Game.Tests.Art;

public class SpritesTests
{
    public static TheoryData<string, ShapeKind, int> Shapes => new()
    {
        { "round", ShapeKind.Round, 24 },
        { "shadow", ShapeKind.Shadow, 40 },
        { "circle", ShapeKind.Circle, 0 },
        { "star", ShapeKind.Star, 0 },
    };

    /// <summary>
    /// Round and Shadow are asked for with the radii that Shapes lists as borders, 24 and 40, so
    /// the numbers must change together.
    /// </summary>
    static Sprite Make(string name) => name switch
    {
        "round" => Sprites.Round(24),
        "shadow" => Sprites.Shadow(40),
        "circle" => Sprites.Circle,
        _ => Sprites.Star,
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_are_typed_and_sliced_ones_carry_their_radius_as_border(string name, ShapeKind kind, int border)
    {
        var sprite = Make(name);
        Assert.True(sprite.IsShape);
        Assert.Null(sprite.FilePath);
        Assert.Equal(kind, sprite.Shape.Kind);
        Assert.Equal(border, sprite.Border);
        Assert.Same(sprite, Make(name));
    }

    [Fact]
    public void Gradients_that_differ_below_one_step_of_8_bits_share_one_sprite()
    {
        var top = Color.Hex("#141a46");
        // The red shift is 0.0005 * 255 = 0.13 of a step, so red stays 20 in 8 bits; the alpha of
        // 0.5 must not matter either.
        var nearly = new Color(top.R + 0.0005f, top.G, top.B, 0.5f);
        var a = Sprites.VerticalGradient(top, Palette.SkyBottom);
        Assert.Same(a, Sprites.VerticalGradient(nearly, Palette.SkyBottom));
        Assert.NotSame(a, Sprites.VerticalGradient(Palette.SkyBottom, top));
        Assert.NotSame(a, Sprites.HorizontalGradient(top, Palette.SkyBottom));
        Assert.Equal(ShapeKind.VerticalGradient, a.Shape.Kind);
        Assert.Equal(1f, a.Shape.From.A);
    }

    [Fact]
    public void A_shape_sprite_needs_a_kind() =>
        Assert.Throws<ArgumentException>(() => Sprite.FromShape(SpriteShape.None));
}
