using System.Numerics;
using Rinqa.Platform.Engine;

namespace Rinqa.Tests.Platform.Engine.Scene3D;

/// <summary>Objects made by one test, destroyed when it ends so no collider or camera outlives it.</summary>
public abstract class SceneFixture : IDisposable
{
    readonly List<GameObject> _made = [];

    protected GameObject Make(string name, Vector3 position = default, Quaternion? rotation = null, Vector3? scale = null)
    {
        var go = new GameObject(name);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        go.Transform.LocalScale = scale ?? Vector3.One;
        _made.Add(go);
        return go;
    }

    /// <summary>Destroys <paramref name="root"/> (and so its children) with the fixture.</summary>
    protected GameObject Track(GameObject root)
    {
        _made.Add(root);
        return root;
    }

    /// <summary>A rotation that turns local −Z (a camera's view) towards <paramref name="direction"/>, y up.</summary>
    protected static Quaternion LookRotation(Vector3 direction, Vector3? up = null)
    {
        var view = Matrix4x4.CreateLookAt(Vector3.Zero, direction, up ?? Vector3.UnitY);
        Matrix4x4.Invert(view, out var pose);
        return Quaternion.CreateFromRotationMatrix(pose);
    }

    public virtual void Dispose()
    {
        foreach (var go in _made) GameObject.Destroy(go);
        GC.SuppressFinalize(this);
    }
}
