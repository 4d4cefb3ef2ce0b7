namespace Bulwark.Game.App;

/// <summary>Base of a data module: registered once at start and fetched by class.</summary>
public abstract class Modle
{
    public virtual void Init()
    {
    }
}
