using SDL;

namespace Tovi.Engine.Sdl;

/// <summary>One call to the renderer: its texture, its corners and how many indices it drew.</summary>
internal sealed record RecordedBatch(nint Texture, SDL_Vertex[] Vertices, int IndexCount);
