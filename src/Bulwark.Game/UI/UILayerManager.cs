using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.UI;

namespace Bulwark.Game.UI;

/// <summary>Puts each window into the layer of its <see cref="UIType"/> under the UI camera its key names.</summary>
public class UILayerManager : Behaviour
{
    /// <summary>The UIs of the scene, authored with it; the first one is used by windows without a camera key.</summary>
    public List<UICameraData> UICameraList = new();

    /// <summary>Reports every missing reference of the authored list.</summary>
    protected override void Awake()
    {
        for (int i = 0; i < UICameraList.Count; i++)
        {
            var data = UICameraList[i];
            string where = data.m_key + " index : " + i;
            if (data.m_root == null) Log.Error("UILayerManager :Root is null!  key : " + where);
            if (data.m_camera == null) Log.Error("UILayerManager :Camera is null!  key : " + where);
            if (data.m_GameUILayerParent == null) Log.Error("UILayerManager :GameUILayerParent is null! key : " + where);
            if (data.m_FixedLayerParent == null) Log.Error("UILayerManager :FixedLayerParent is null! key : " + where);
            if (data.m_NormalLayerParent == null) Log.Error("UILayerManager :NormalLayerParent is null! key : " + where);
            if (data.m_TopbarLayerParent == null) Log.Error("UILayerManager :TopbarLayerParent is null! key : " + where);
            if (data.m_UpperParent == null) Log.Error("UILayerManager :m_UpperParent is null! key : " + where);
            if (data.m_PopUpLayerParent == null) Log.Error("UILayerManager :popUpLayerParent is null! key : " + where);
        }
    }

    /// <summary>The entry of that key; an empty key gives the first entry.</summary>
    public UICameraData GetUICameraDataByKey(string? cameraKey)
    {
        if (string.IsNullOrEmpty(cameraKey))
        {
            if (UICameraList.Count == 0) throw new InvalidOperationException("UICameraList is null ");
            return UICameraList[0];
        }
        foreach (var data in UICameraList)
            if (data.m_key == cameraKey) return data;
        throw new InvalidOperationException("UICameraData not find -> " + cameraKey);
    }

    /// <summary>
    /// Makes the window a child of its layer's parent at scale 1 with no size offset. A <see cref="UIType.GameUI"/>
    /// window keeps its local x and y and its sibling place (local z 0); any other window is stretched over the
    /// layer at depth <see cref="UIWindowBase.posZ"/> and moved last among its siblings, over the windows already
    /// there. Without a key the window's own <see cref="UIWindowBase.cameraKey"/> decides.
    /// </summary>
    public void SetLayer(UIWindowBase ui, string? cameraKey = null)
    {
        var data = GetUICameraDataByKey(string.IsNullOrEmpty(cameraKey) ? ui.cameraKey : cameraKey);
        var parent = data.LayerParent(ui.UIType) ?? throw new InvalidOperationException("UICameraData has no layer parent for " + ui.UIType + " -> " + data.m_key);

        var t = ui.transform;
        var rt = RectTransform.Of(ui.gameObject);
        t.SetParent(parent.transform, false);
        t.localScale = Vector3.One;
        rt.sizeDelta = Vector2.Zero;
        if (ui.UIType == UIType.GameUI)
        {
            var lp = t.localPosition;
            t.localPosition = new Vector3(lp.X, lp.Y, 0);
            return;
        }
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        t.localPosition = new Vector3(0, 0, ui.posZ);
        rt.anchoredPosition3D = new Vector3(0, 0, ui.posZ);
        t.SetAsLastSibling();
    }
}
