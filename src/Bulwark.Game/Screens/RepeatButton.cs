using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.UI;

namespace Bulwark.Game.Screens;

/// <summary>
/// A button that also reports being held: <see cref="onClickDown"/> when a pointer goes down on it,
/// <see cref="onPress"/> on every frame after the first <see cref="interval"/> seconds of holding (only once with
/// <see cref="invokeOnce"/>), and <see cref="onRelease"/> when the pointer comes up. A pointer that leaves the button
/// ends the hold without an event.
/// </summary>
public class RepeatButton : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    /// <summary>The last pointer position, in screen points.</summary>
    public Vector2 position;

    public bool interactable = true;

    /// <summary>Raise <see cref="onPress"/> once per hold instead of every frame.</summary>
    public bool invokeOnce;

    /// <summary>Whether <see cref="onPress"/> was raised in this hold.</summary>
    public bool hadInvoke;

    /// <summary>Seconds of holding before <see cref="onPress"/> starts.</summary>
    public float interval = 0.1f;

    public bool isPointerDown;

    /// <summary>Game time of the pointer-down.</summary>
    public float recordTime;

    public readonly WidgetEvent onClickDown = new();

    public readonly WidgetEvent onPress = new();

    public readonly WidgetEvent onRelease = new();

    protected override void Awake() => RectTransform.Of(gameObject);

    protected override void Update()
    {
        if ((invokeOnce && hadInvoke) || !interactable || !isPointerDown) return;
        if (Time.time - recordTime > interval)
        {
            hadInvoke = true;
            onPress.Invoke();
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        isPointerDown = true;
        recordTime = Time.time;
        position = eventData.position;
        onClickDown.Invoke();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        hadInvoke = false;
        isPointerDown = false;
        position = eventData.position;
        onRelease.Invoke();
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        hadInvoke = false;
        isPointerDown = false;
        position = eventData.position;
    }

    protected override void OnDisable() => isPointerDown = false;

    /// <summary>Removes every listener of the three events.</summary>
    public void RemoveAddListener()
    {
        onClickDown.RemoveAllListeners();
        onPress.RemoveAllListeners();
        onRelease.RemoveAllListeners();
    }
}
