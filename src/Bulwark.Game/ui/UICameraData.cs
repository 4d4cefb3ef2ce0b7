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
}
