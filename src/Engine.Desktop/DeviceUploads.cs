namespace Engine.Desktop;

/// <summary>Frees what a module uploaded to the device for things the loaded scenes no longer hold.</summary>
internal static class DeviceUploads
{
    /// <summary>
    /// Unloads and forgets every upload whose key <paramref name="inUse"/> does not hold. (A
    /// dictionary may lose entries while it is walked; only additions would break the walk.)
    /// </summary>
    public static void ReleaseAllBut<TKey, TUpload>(Dictionary<TKey, TUpload> uploads, IReadOnlySet<TKey> inUse, Action<TUpload> unload)
        where TKey : notnull
    {
        foreach (var (key, upload) in uploads)
        {
            if (!inUse.Contains(key))
            {
                unload(upload);
                uploads.Remove(key);
            }
        }
    }
}
