using SDL;

namespace Tovi.Engine.Sdl;

/// <summary>One draw call: its texture, its vertices and how many indices it drew.</summary>
internal sealed record RecordedBatch(nint Texture, SDL_Vertex[] Vertices, int IndexCount);
