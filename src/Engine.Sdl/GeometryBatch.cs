using System.Numerics;
using SDL;
using static SDL.SDL3;

namespace Tovi.Engine.Sdl;

/// <summary>
/// A sprite batch: textured quads collected while they share a texture, and handed to the renderer in
/// one draw call (<c>SDL_RenderGeometry</c>) when the texture changes or the frame ends.
/// </summary>
internal sealed unsafe class GeometryBatch(SDL_Renderer* renderer)
{
    private const int MaxQuads = 4096;
    private readonly SDL_Vertex[] _vertices = new SDL_Vertex[MaxQuads * 4];
    private readonly int[] _indices = MakeIndices();
    private int _quads;
    private SDL_Texture* _texture;

    /// <summary>While set, every draw call that goes to the renderer is also written here (the bench's bare loop replays them).</summary>
    public List<RecordedBatch>? Capture { get; set; }

    /// <summary>Four vertices in order round the quad with their texture coordinates; a null texture draws the colour alone.</summary>
    public void Quad(SDL_Texture* texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 t0, Vector2 t1, Vector2 t2, Vector2 t3, SDL_FColor colour)
    {
        if (texture != _texture || _quads == MaxQuads)
        {
            Flush();
            _texture = texture;
        }
        int v = _quads++ * 4;
        _vertices[v] = new SDL_Vertex { position = new SDL_FPoint { x = p0.X, y = p0.Y }, color = colour, tex_coord = new SDL_FPoint { x = t0.X, y = t0.Y } };
        _vertices[v + 1] = new SDL_Vertex { position = new SDL_FPoint { x = p1.X, y = p1.Y }, color = colour, tex_coord = new SDL_FPoint { x = t1.X, y = t1.Y } };
        _vertices[v + 2] = new SDL_Vertex { position = new SDL_FPoint { x = p2.X, y = p2.Y }, color = colour, tex_coord = new SDL_FPoint { x = t2.X, y = t2.Y } };
        _vertices[v + 3] = new SDL_Vertex { position = new SDL_FPoint { x = p3.X, y = p3.Y }, color = colour, tex_coord = new SDL_FPoint { x = t3.X, y = t3.Y } };
    }

    /// <summary>Issues the batch as one draw call.</summary>
    public void Flush()
    {
        if (_quads == 0) return;
        fixed (SDL_Vertex* v = _vertices)
        fixed (int* i = _indices)
            SDL_RenderGeometry(renderer, _texture, v, _quads * 4, i, _quads * 6);
        Capture?.Add(new RecordedBatch((nint)_texture, _vertices.AsSpan(0, _quads * 4).ToArray(), _quads * 6));
        _quads = 0;
    }

    /// <summary>Issues a recorded draw call again, as it went to the renderer.</summary>
    public void Replay(RecordedBatch batch)
    {
        fixed (SDL_Vertex* v = batch.Vertices)
        fixed (int* i = _indices)
            SDL_RenderGeometry(renderer, (SDL_Texture*)batch.Texture, v, batch.Vertices.Length, i, batch.IndexCount);
    }

    // two triangles a quad, indexed: 0 1 2 and 0 2 3
    private static int[] MakeIndices()
    {
        var indices = new int[MaxQuads * 6];
        for (int q = 0; q < MaxQuads; q++)
        {
            int v = q * 4, i = q * 6;
            indices[i] = v; indices[i + 1] = v + 1; indices[i + 2] = v + 2;
            indices[i + 3] = v; indices[i + 4] = v + 2; indices[i + 5] = v + 3;
        }
        return indices;
    }
}
