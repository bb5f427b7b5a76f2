using System.Numerics;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Tests.Writing;

/// <summary>The crayon line: exactly where the finger went, one line a stroke, and no garbage per frame.</summary>
public sealed class CrayonLineTests
{
    [Fact]
    public void Writing_and_drawing_the_crayon_line_allocate_nothing_per_frame_and_keep_the_strokes_apart()
    {
        using var host = TestHost.Create();
        var crayon = new GameObject("Crayon").AddComponent<CrayonLine>();
        var list = new DrawList();
        void Write(int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                if (f % 600 == 0) crayon.BeginStroke(new Vector2(f, 0));
                else crayon.Extend(new Vector2(f * 5f, MathF.Sin(f * 0.1f) * 100f));
                list.Clear();
                crayon.Draw(list);
            }
        }
        // once through, so that the frame's draw list has grown to the drawing's size
        Write(1800);
        crayon.Clear();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Write(1800);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(3, crayon.m_nStrokes);
        Assert.Equal(3, list.Count);

        var strokes = crayon.Strokes();
        Assert.Equal(crayon.m_Points.Count, strokes.Sum(s => s.Count));
        // a point closer than the crayon's step to the last one adds nothing; a tap is one dot
        int kept = crayon.m_Points.Count;
        crayon.Extend(crayon.m_Points[^1] + new Vector2(1f, 0));
        Assert.Equal(kept, crayon.m_Points.Count);
        crayon.BeginStroke(new Vector2(-500, -500));
        list.Clear();
        crayon.Draw(list);
        Assert.Equal(DrawKind.Circle, list.Commands[^1].Kind);
        crayon.Clear();
        Assert.Equal(0, crayon.m_nStrokes);
    }

    [Fact]
    public void A_finger_that_never_stops_fills_the_crayon_and_then_draws_no_more()
    {
        using var host = TestHost.Create();
        var crayon = new GameObject("Crayon").AddComponent<CrayonLine>();
        int capacity = crayon.m_Points.Capacity;
        crayon.BeginStroke(Vector2.Zero);
        for (int i = 0; i < CrayonLine.MaxPoints + 500; i++) crayon.Extend(new Vector2(i * 10f, 0));
        Assert.Equal(CrayonLine.MaxPoints, crayon.m_Points.Count);
        Assert.Equal(capacity, crayon.m_Points.Capacity);
        Assert.True(crayon.IsFull);
        // a new stroke then is not drawn, and does not carry on the last one either
        crayon.BeginStroke(new Vector2(0, 900));
        crayon.Extend(new Vector2(0, 1000));
        Assert.Equal(1, crayon.m_nStrokes);
        Assert.Equal(CrayonLine.MaxPoints, crayon.m_Points.Count);
    }
}
