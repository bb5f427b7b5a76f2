using Tovi.Engine;
using Tovi.Game;

namespace Tovi.App.Play;

/// <summary>What the auto player taps on the end panel when its digits are done.</summary>
public enum EndAction { Next, Replay, Previous, Menu, Home }
