namespace Rinqa.Platform.Desktop;

/// <summary>
/// GPU textures drawn by the backend itself (camera targets) that the UI shows through an engine
/// texture handle, so an image control displays them like any other picture. Rows top to bottom,
/// premultiplied, like every UI texture. Frame thread only.
/// </summary>
static class ExternalTextures
{
    static readonly Dictionary<Engine.Texture2D, GpuTexture> Bound = new(ReferenceEqualityComparer.Instance);

    public static void Bind(Engine.Texture2D handle, GpuTexture texture) => Bound[handle] = texture;

    public static void Unbind(Engine.Texture2D handle) => Bound.Remove(handle);

    public static bool TryGet(Engine.Texture2D handle, out GpuTexture texture) => Bound.TryGetValue(handle, out texture);
}
