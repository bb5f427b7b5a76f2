using System.Numerics;
using Tovi.Content.Font;
using Tovi.Engine;

namespace Tovi.Tests.Content;

/// <summary>The letters of the start are drawn in the background: a font used at once, from several threads, is already whole.</summary>
public class AtlasFontStartTests
{
    private static string[] Quads(IFont font, string text)
    {
        var list = new DrawList();
        font.Draw(list, text, Matrix3x2.Identity, 100f, Color.White, TextAlign.Left, DrawSpace.World);
        return list.Commands.ToArray().Select(q => $"{q.Source} {q.Transform}").ToArray();
    }

    [Fact]
    public void A_font_used_the_moment_it_is_made_draws_like_one_that_had_time()
    {
        const string text = "Giỏi lắm! Hoan hô! 0123456789 ĐƯỢC";
        var settled = AtlasFont.Instance!;
        var expected = Quads(settled, text);
        var pages = settled.Pages.Select(p => p.Pixels).ToArray();

        var fresh = AtlasFont.Load(out var error)!;
        Assert.Null(error);
        // first uses race the drawing of the start's letters
        var uses = Enumerable.Range(0, 4).Select(_ => Task.Run(() => Quads(fresh, text))).ToArray();
        Assert.All(uses, u => Assert.Equal(expected, u.Result));
        Assert.Equal(settled.Measure(text, 80f), fresh.Measure(text, 80f));
        Assert.Equal(pages, fresh.Pages.Select(p => p.Pixels).ToArray());
    }
}
