using Raylib_cs;
using TolvaneVR.Engine;
using EngineTexture = TolvaneVR.Engine.Texture2D;
using Mesh = TolvaneVR.Engine.Mesh;
using RaylibTexture = Raylib_cs.Texture2D;

namespace TolvaneVR.Desktop;

/// <summary>
/// What the scene has on the GPU: one upload per engine mesh (refreshed in place when the mesh's version changes, and
/// uploaded again only when its size does), one
/// dynamic mesh per skinned renderer, one texture per engine texture. Entries not drawn for
/// <see cref="UnusedFramesBeforeRelease"/> frames are released, so memory follows the scene as floors come and go.
/// </summary>
internal sealed class GpuResources : IDisposable
{
    public const int UnusedFramesBeforeRelease = 600;
    private const int CollectEveryFrames = 120;

    private readonly Dictionary<Mesh, GpuMesh> _meshes = [];
    private readonly Dictionary<SkinnedMeshRenderer, SkinnedGpuMesh> _skinned = [];
    private readonly Dictionary<EngineTexture, GpuTexture> _textures = [];
    private readonly List<object> _released = [];

    public GpuResources()
    {
        White = new RaylibTexture
        {
            Id = Rlgl.GetTextureIdDefault(),
            Width = 1,
            Height = 1,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
    }

    /// <summary>Raylib's 1 × 1 white texture, for surfaces without one.</summary>
    public RaylibTexture White { get; }

    public int MeshCount => _meshes.Count + _skinned.Count;

    public int TextureCount => _textures.Count;

    /// <summary>Meshes uploaded whole since the start (first uploads, and uploads again after a change of size);
    /// refreshes in place are not counted.</summary>
    public int MeshUploads { get; private set; }

    public GpuMesh GetMesh(Mesh mesh, int frame)
    {
        if (!_meshes.TryGetValue(mesh, out GpuMesh? gpu))
        {
            gpu = GpuMesh.Upload(mesh, dynamic: false);
            _meshes.Add(mesh, gpu);
            MeshUploads++;
        }
        else if (gpu.Version != mesh.Version && !gpu.TryRefresh())
        {
            gpu.Dispose();
            gpu = GpuMesh.Upload(mesh, dynamic: false);
            _meshes[mesh] = gpu;
            MeshUploads++;
        }

        gpu.LastUsedFrame = frame;
        return gpu;
    }

    /// <summary>The skinned renderer's buffers, skinned for this frame.</summary>
    public SkinnedGpuMesh GetSkinned(SkinnedMeshRenderer renderer, int frame)
    {
        if (!_skinned.TryGetValue(renderer, out SkinnedGpuMesh? skinned))
        {
            skinned = new SkinnedGpuMesh(GpuMesh.Upload(renderer.SharedMesh!, dynamic: true));
            _skinned.Add(renderer, skinned);
            MeshUploads++;
        }

        skinned.Skin(renderer, frame);
        skinned.LastUsedFrame = frame;
        return skinned;
    }

    public RaylibTexture GetTexture(EngineTexture? texture, int frame)
    {
        if (texture is null)
        {
            return White;
        }

        if (!_textures.TryGetValue(texture, out GpuTexture? gpu))
        {
            gpu = GpuTexture.Upload(texture);
            _textures.Add(texture, gpu);
        }
        else
        {
            gpu.Refresh();
        }

        gpu.LastUsedFrame = frame;
        return gpu.Texture;
    }

    /// <summary>Releases what has not been used for a while (checked every few seconds).</summary>
    public void Collect(int frame)
    {
        if (frame % CollectEveryFrames != 0)
        {
            return;
        }

        int oldest = frame - UnusedFramesBeforeRelease;
        Release(_meshes, oldest, static g => g.LastUsedFrame);
        Release(_skinned, oldest, static g => g.LastUsedFrame);
        Release(_textures, oldest, static g => g.LastUsedFrame);
    }

    public void Dispose()
    {
        foreach (GpuMesh mesh in _meshes.Values)
        {
            mesh.Dispose();
        }

        foreach (SkinnedGpuMesh mesh in _skinned.Values)
        {
            mesh.Dispose();
        }

        foreach (GpuTexture texture in _textures.Values)
        {
            texture.Dispose();
        }

        _meshes.Clear();
        _skinned.Clear();
        _textures.Clear();
    }

    private void Release<TKey, TValue>(Dictionary<TKey, TValue> entries, int oldest, Func<TValue, int> lastUsed)
        where TKey : notnull
        where TValue : IDisposable
    {
        _released.Clear();
        foreach (KeyValuePair<TKey, TValue> entry in entries)
        {
            if (lastUsed(entry.Value) < oldest)
            {
                _released.Add(entry.Key);
            }
        }

        foreach (object key in _released)
        {
            entries.Remove((TKey)key, out TValue? value);
            value?.Dispose();
        }

        _released.Clear();
    }
}
