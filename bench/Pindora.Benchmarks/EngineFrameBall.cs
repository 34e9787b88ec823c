/*
 * Turns its object a little on each update and counts pointer and drag events in one shared
 * counter, work that allocates nothing itself.
 */
using Pindora.Engine;

namespace Pindora.Benchmarks;

/// <summary>The per-object component of the frame benchmark: a small per-frame bob and pointer handlers.</summary>
public sealed class EngineFrameBall : Component, IUpdateHandler, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Seeded by the benchmark with the object's index, 0 to 199, so rotations differ; it grows by
    /// 0.01 per update and is not wrapped.
    /// </summary>
    public float Phase;

    public int Events { get; private set; }

    public void Update()
    {
        Phase += 0.01f;
        Transform.LocalRotation = Phase;
    }

    public void OnPointerEnter(PointerEventData e) => Events++;

    public void OnPointerExit(PointerEventData e) => Events++;

    public void OnPointerDown(PointerEventData e) => Events++;

    public void OnBeginDrag(PointerEventData e) => Events++;

    public void OnDrag(PointerEventData e) => Events++;

    public void OnEndDrag(PointerEventData e) => Events++;
}
