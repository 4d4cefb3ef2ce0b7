namespace Bulwark.Engine.Platform;

/// <summary>Hears the viewer's answer when they dismiss a banner.</summary>
public interface IDislikeInteractionListener
{
    void OnCancel();

    void OnRefuse();

    void OnSelected(int index, string reason);
}
