using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;

namespace Bulwark.Game.UI;

/// <summary>One UI of the scene: its key, its root, its camera and the parents of its six layers.</summary>
public class UICameraData
{
    public string m_key = "";
    public GameObject? m_root;
    public Camera? m_camera;
    public GameObject? m_GameUILayerParent;
    public GameObject? m_FixedLayerParent;
    public GameObject? m_NormalLayerParent;
    public GameObject? m_TopbarLayerParent;
    public GameObject? m_UpperParent;
    public GameObject? m_PopUpLayerParent;

    /// <summary>The parent of the layer windows of <paramref name="type"/> go under; none for a type without a layer.</summary>
    public GameObject? LayerParent(UIType type) => type switch
    {
        UIType.GameUI => m_GameUILayerParent,
        UIType.Fixed => m_FixedLayerParent,
        UIType.Normal => m_NormalLayerParent,
        UIType.TopBar => m_TopbarLayerParent,
        UIType.Upper => m_UpperParent,
        UIType.PopUp => m_PopUpLayerParent,
        _ => null,
    };
}
