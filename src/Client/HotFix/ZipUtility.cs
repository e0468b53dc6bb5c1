using Engine.Assets;
using ICSharpCode.SharpZipLib.Zip;

namespace HotFix;

/// <summary>Unpacks ZIP archives (optionally with a password) entry by entry, keeping every entry under the output directory.</summary>
public static class ZipUtility
{
    /// <summary>Chunk size of the entry copy; <see cref="UnzipCallback.OnProgress"/> is called per chunk.</summary>
    public const int ChunkSize = 1024;

    /// <summary>Observer of an unpack; every operation runs on the unpacking thread.</summary>
    public abstract class UnzipCallback
    {
        /// <summary>True unpacks the entry.</summary>
        public virtual bool OnPreUnzip(ZipEntry _entry) => true;

        /// <summary>Bytes of the chunk about to be written.</summary>
        public virtual void OnProgress(int length)
        {
        }

        /// <summary>The entry has been written.</summary>
        public virtual void OnPostUnzip(ZipEntry _entry)
        {
        }

        /// <summary>The unpack ended, well or not.</summary>
        public virtual void OnFinished(bool _result)
        {
        }

        /// <summary>Most bytes the archive may unpack to; past it the unpack fails before the chunk is written.</summary>
        public virtual long MaxUnpackedBytes => long.MaxValue;
    }

    /// <summary>Unpacks the archive file into <paramref name="_outputPath"/>.</summary>
    public static bool UnzipFile(string _filePathName, string _outputPath, string? _password = null, UnzipCallback? _unzipCallback = null)
    {
        if (string.IsNullOrEmpty(_filePathName) || string.IsNullOrEmpty(_outputPath))
        {
            _unzipCallback?.OnFinished(false);
            return false;
        }
        Stream stream;
        try
        {
            stream = new FileStream(_filePathName, FileMode.Open, FileAccess.Read, FileShare.Read, 65536, FileOptions.SequentialScan);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            HotFixUtil.HotFixError("[ZipUtility.UnzipFile]: " + ex.Message);
            _unzipCallback?.OnFinished(false);
            return false;
        }
        return UnzipFile(stream, _outputPath, _password, _unzipCallback);
    }

    /// <summary>Unpacks an archive held in memory into <paramref name="_outputPath"/>.</summary>
    public static bool UnzipFile(byte[] _fileBytes, string _outputPath, string? _password = null, UnzipCallback? _unzipCallback = null)
    {
        if (_fileBytes is null)
        {
            _unzipCallback?.OnFinished(false);
            return false;
        }
        return UnzipFile(new MemoryStream(_fileBytes, writable: false), _outputPath, _password, _unzipCallback);
    }

    /// <summary>
    /// Unpacks an archive stream into <paramref name="_outputPath"/> in archive order. An entry that would leave the
    /// output directory, a missing parent directory, more bytes than <see cref="UnzipCallback.MaxUnpackedBytes"/>, or
    /// any read or write error stops the unpack with <see cref="UnzipCallback.OnFinished"/>(false); files already
    /// written stay.
    /// </summary>
    public static bool UnzipFile(Stream? _inputStream, string _outputPath, string? _password = null, UnzipCallback? _unzipCallback = null)
    {
        if (_inputStream is null || string.IsNullOrEmpty(_outputPath))
        {
            _inputStream?.Dispose();
            _unzipCallback?.OnFinished(false);
            return false;
        }
        try
        {
            Directory.CreateDirectory(_outputPath);
            using var zip = new ZipInputStream(_inputStream);
            if (!string.IsNullOrEmpty(_password))
            {
                zip.Password = _password;
            }
            var buffer = new byte[ChunkSize];
            var limit = _unzipCallback?.MaxUnpackedBytes ?? long.MaxValue;
            long unpacked = 0;
            while (zip.GetNextEntry() is { } entry)
            {
                if (string.IsNullOrEmpty(entry.Name) || _unzipCallback?.OnPreUnzip(entry) == false)
                {
                    continue;
                }
                var fault = ContainedPath.Check(entry.Name.TrimEnd('/'));
                if (fault is not null)
                {
                    throw new InvalidDataException("the entry '" + entry.Name + "' is refused: " + fault);
                }
                var target = ContainedPath.Resolve(_outputPath, entry.Name.TrimEnd('/'));
                if (entry.IsDirectory)
                {
                    Directory.CreateDirectory(target);
                    continue;
                }
                if (!entry.IsFile)
                {
                    throw new InvalidDataException("the entry '" + entry.Name + "' is neither a file nor a directory");
                }
                using (var file = new FileStream(target, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    int read;
                    while ((read = zip.Read(buffer, 0, buffer.Length)) > 0)
                    {
                        unpacked += read;
                        if (unpacked > limit)
                        {
                            throw new InvalidDataException("the archive unpacks to more than " + limit + " bytes, more than its list announces");
                        }
                        _unzipCallback?.OnProgress(read);
                        file.Write(buffer, 0, read);
                    }
                }
                _unzipCallback?.OnPostUnzip(entry);
            }
        }
        catch (Exception ex)
        {
            // A corrupt stream can make the ZIP reader raise anything (index and overflow errors among them); each is
            // this archive's fault.
            HotFixUtil.HotFixError("[ZipUtility.UnzipFile]: " + ex.Message);
            _unzipCallback?.OnFinished(false);
            return false;
        }
        _unzipCallback?.OnFinished(true);
        return true;
    }

    /// <summary>Runs the file form on a pool thread and returns at once; the result comes only through the callback.</summary>
    public static void UnzipFileThread(string _filePathName, string _outputPath, string? _password, UnzipCallback? _unzipCallback)
    {
        ThreadPool.QueueUserWorkItem(_ =>
        {
            try
            {
                UnzipFile(_filePathName, _outputPath, _password, _unzipCallback);
            }
            catch (Exception ex)
            {
                // Nothing may escape a pool thread; an observer that throws ends the unpack as failed.
                HotFixUtil.HotFixError("[ZipUtility.UnzipFile]: " + ex.Message);
                _unzipCallback?.OnFinished(false);
            }
        });
    }
}
