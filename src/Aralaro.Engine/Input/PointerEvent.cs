using System.Numerics;

namespace Aralaro.Engine.Input;

/// <summary>A pointer event as a handler receives it.</summary>
public readonly record struct PointerEvent(Vector2 ScreenPosition, Vector3 WorldPosition, Vector3 WorldDelta);

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}

public interface IDragHandler
{
    void OnDrag(PointerEvent e);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}

/// <summary>Something that can be hit by the pointer.</summary>
public interface IHitArea
{
    bool RaycastTarget { get; }

    bool ContainsWorldPoint(Vector3 world);
}
