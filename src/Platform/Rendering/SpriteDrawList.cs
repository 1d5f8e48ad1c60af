using System.Numerics;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Physics;
using MergeArcade.Platform.Scene;

namespace MergeArcade.Platform.Rendering;

/// <summary>
/// The world sprites of a frame in drawing order: by sorting order, then hierarchy order (depth first, parents
/// before children, earlier siblings first). Rebuilt each frame into reused storage, so it allocates nothing
/// once it has grown to the scene's size. What the physics moves is placed between its poses after the last two
/// fixed steps (<see cref="PhysicsSystem2D.TryGetDrawPose"/>), so it moves smoothly at any frame rate; its
/// children go with it. Only the drawing is placed so: transforms and the simulation keep their own poses.
/// </summary>
public sealed class SpriteDrawList
{
    private SpriteDrawItem[] _items = new SpriteDrawItem[64];
    private int _count;
    private PhysicsSystem2D? _physics;
    private float _fraction;

    public int Count => _count;

    public ref readonly SpriteDrawItem this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref _items[index];
        }
    }

    public void Collect(Engine engine)
    {
        _count = 0;
        _physics = engine.FindSystem<PhysicsSystem2D>();
        _fraction = engine.Clock.FixedStepFraction;
        var roots = engine.Scene.Roots;
        for (var i = 0; i < roots.Count; i++) Visit(roots[i], Matrix3x2.Identity, 0f, Vector2.One);
        SortStable();
    }

    private void Visit(Transform transform, Matrix3x2 parentMatrix, float parentRotation, Vector2 parentScale)
    {
        var obj = transform.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        var local = transform.LocalPosition;
        var scale3 = transform.LocalScale;
        var rotation = parentRotation + transform.LocalRotationZ;
        var scale = parentScale * new Vector2(scale3.X, scale3.Y);
        var matrix = Matrix3x2.CreateScale(scale3.X, scale3.Y)
                     * Matrix3x2.CreateRotation(transform.LocalRotationZ * (MathF.PI / 180f))
                     * Matrix3x2.CreateTranslation(local.X, local.Y)
                     * parentMatrix;
        if (_physics is not null && _physics.TryGetDrawPose(transform, _fraction, out var position, out var turned))
        {
            // The same scale, rotated and placed where the body is drawn between its last two steps.
            matrix = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateRotation(turned * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(position);
            rotation = turned;
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not SpriteRenderer { IsActiveAndEnabled: true, Sprite: { } sprite } renderer) continue;
            var size = sprite.Size * scale;
            if (renderer.FlipX) size.X = -size.X;
            if (renderer.FlipY) size.Y = -size.Y;
            Add(new SpriteDrawItem(renderer, sprite, matrix.Translation, size, rotation, renderer.Color, renderer.SortingOrder, _count));
        }

        for (var i = 0; i < transform.ChildCount; i++) Visit(transform.GetChild(i), matrix, rotation, scale);
    }

    private void Add(in SpriteDrawItem item)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count++] = item;
    }

    /// <summary>Insertion sort on sorting order: the items arrive in hierarchy order and mostly share an order,
    /// so this is near linear and keeps equal orders in hierarchy order.</summary>
    private void SortStable()
    {
        for (var i = 1; i < _count; i++)
        {
            var item = _items[i];
            var j = i - 1;
            while (j >= 0 && _items[j].SortingOrder > item.SortingOrder)
            {
                _items[j + 1] = _items[j];
                j--;
            }
            _items[j + 1] = item;
        }
    }
}
