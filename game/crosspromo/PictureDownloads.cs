using System.Collections;
using Pinwhistle.Platform.Runtime;

namespace Pinwhistle.Game.CrossPromo;

/// <summary>
/// The picture downloads of one component, taken in the order they were asked for and run at most four at
/// a time, so that a long list never opens more connections, or holds more pictures, than that. They end
/// with their owner.
/// </summary>
internal sealed class PictureDownloads(Component owner, PromoImageCache cache)
{
    public const int MaxAtOnce = 4;

    readonly Queue<(string? Url, string PackageId)> _waiting = new();
    int _running;

    /// <summary>Starts the download at once when fewer than four run, otherwise after those ahead of it.</summary>
    public void Add(string? url, string packageId)
    {
        _waiting.Enqueue((url, packageId));
        if (_running == MaxAtOnce) return;
        _running++;
        owner.StartRoutine(InTurn());
    }

    IEnumerator InTurn()
    {
        try
        {
            while (_waiting.TryDequeue(out var next)) yield return cache.Download(owner.World.Services, next.Url, next.PackageId);
        }
        finally { _running--; }
    }
}
