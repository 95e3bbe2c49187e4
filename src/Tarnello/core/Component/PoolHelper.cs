/*
 * Holds no state of its own: each call looks up a pool through Pool and forwards to it. Handing
 * out, filling and clearing find the pool by template, while Release finds it by the instance, so
 * a caller need not remember which template a copy came from. The generic Reuse overloads go
 * through the plain ones and then fetch a component from the copy.
 */
using System.Numerics;
using Tarnello.Engine;

namespace Vantorel.Tarnello.Component;

/// <summary>The pools by template: hand out copies of a template, give them back, make them ahead of need.</summary>
public static class PoolHelper
{
    /// <summary>
    /// The "!" only quiets the compiler and checks nothing at run time; if the lookup gave null,
    /// this call would throw.
    /// </summary>
    public static void Populate(SceneObject template, int count) => Pool.GetPoolByPrefab(template)!.Populate(count);

    public static SceneObject? Reuse(SceneObject template) => Pool.GetPoolByPrefab(template)!.Reuse();

    public static SceneObject? Reuse(SceneObject template, Transform parent) => Pool.GetPoolByPrefab(template)!.Reuse(parent);

    public static SceneObject? Reuse(SceneObject template, Transform parent, bool worldPositionStays) =>
        Pool.GetPoolByPrefab(template)!.Reuse(parent, worldPositionStays);

    public static SceneObject? Reuse(SceneObject template, Vector3 position, Quaternion rotation) =>
        Pool.GetPoolByPrefab(template)!.Reuse(position, rotation);

    public static SceneObject? Reuse(SceneObject template, Vector3 position, Quaternion rotation, Transform parent) =>
        Pool.GetPoolByPrefab(template)!.Reuse(position, rotation, parent);

    /// <summary>
    /// Null has two meanings here: the pool gave no copy, or the copy has no T.
    /// </summary>
    public static T? Reuse<T>(SceneObject template) where T : class => Reuse(template)?.GetComponent<T>();

    public static T? Reuse<T>(SceneObject template, Transform parent) where T : class => Reuse(template, parent)?.GetComponent<T>();

    public static T? Reuse<T>(SceneObject template, Transform parent, bool worldPositionStays) where T : class =>
        Reuse(template, parent, worldPositionStays)?.GetComponent<T>();

    public static T? Reuse<T>(SceneObject template, Vector3 position, Quaternion rotation) where T : class =>
        Reuse(template, position, rotation)?.GetComponent<T>();

    public static T? Reuse<T>(SceneObject template, Vector3 position, Quaternion rotation, Transform parent) where T : class =>
        Reuse(template, position, rotation, parent)?.GetComponent<T>();

    /// <summary>Gives <paramref name="instance"/> back to the pool that made it; an object no pool made is destroyed.</summary>
    public static void Release(SceneObject instance)
    {
        // Both the lookup's result and the pool itself must hold; otherwise the object is
        // destroyed.
        if (Pool.GetPoolByInstance(instance, out var pool) && pool is not null)
            pool.Release(instance);
        else
            SceneObject.Destroy(instance);
    }

    /// <summary>
    /// With create: false and "?.", clearing a template that has no pool does nothing.
    /// </summary>
    public static void Clear(SceneObject template, bool destroyActive) =>
        Pool.GetPoolByPrefab(template, create: false)?.Clear(destroyActive);
}
