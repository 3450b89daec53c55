namespace Bolas.Platform.Settings;

/// <summary>
/// Writes a file whole or not at all: the content goes to a temporary file beside the real one,
/// is flushed to the disk, and the temporary file is renamed over the real one, so a crash or a
/// kill leaves either the old file or the new one, never a torn one.
/// </summary>
public static class AtomicFile
{
    /// <summary>The suffix of the temporary file written beside <c>path</c> before it is renamed.</summary>
    public const string TemporarySuffix = ".tmp";

    /// <summary>
    /// Writes <paramref name="path"/> with what <paramref name="write"/> puts in the stream it is
    /// given, opened through <paramref name="files"/>. A failed write removes what it wrote of the
    /// temporary file (so a full disk gets its space back), leaves <paramref name="path"/> as it
    /// was, and throws.
    /// </summary>
    /// <exception cref="IOException">The file cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The file cannot be written.</exception>
    public static void Write(string path, Action<Stream> write, DataFiles files)
    {
        var temporary = path + TemporarySuffix;
        try
        {
            using (var stream = files.Create(temporary))
            {
                write(stream);
                if (stream is FileStream onDisk)
                {
                    onDisk.Flush(flushToDisk: true);
                }
                else
                {
                    stream.Flush();
                }
            }

            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temporary);
            }
            catch (Exception leftover) when (leftover is IOException or UnauthorizedAccessException)
            {
                // Something else has the name (a folder): the next write meets it again.
            }

            throw;
        }
    }
}
