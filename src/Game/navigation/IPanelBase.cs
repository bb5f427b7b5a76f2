using Tovi.Engine;

namespace Tovi.Game;

/// <summary>A named UI panel.</summary>
public interface IPanelBase
{
    UIEnum.PANEL_NAME Name { get; }
    GameObject? GetGameObject();
}
