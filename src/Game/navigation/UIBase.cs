using Tovi.Engine;

namespace Tovi.Game;

/// <summary>Base of the UI panels; each panel names itself.</summary>
public class UIBase : Behaviour, IPanelBase
{
    public new virtual UIEnum.PANEL_NAME Name => throw new NotImplementedException($"{GetType().Name} has no panel name");

    public virtual GameObject? GetGameObject() => null;
}
