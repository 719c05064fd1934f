using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;

namespace Engine;

/// <summary>
/// One decoding worker: runs <see cref="VideoDecoder.FfmpegProgram"/> on a file and puts its raw RGBA
/// pictures into a <see cref="FrameRing"/>, pass after pass while looping. The main thread talks to it
/// only through the ring and the volatile flags here; <see cref="Cancel"/> kills the program.
/// </summary>
internal sealed class DecodeSession
{
    private readonly object _gate = new();
    private readonly string _program;
    private readonly string _path;
    private readonly VideoInfo _info;
    private Process? _process;
    private volatile bool _cancelled;
    private volatile bool _looping;
    private volatile bool _ended;
    private volatile string? _error;
    private volatile string? _lastErrorLine;
    private volatile int _processId;

    private DecodeSession(string path, VideoInfo info, FrameRing ring, bool looping)
    {
        _program = VideoDecoder.FfmpegProgram;
        _path = path;
        _info = info;
        _looping = looping;
        Ring = ring;
    }

    /// <summary>Where the pictures go.</summary>
    public FrameRing Ring { get; }

    /// <summary>Why decoding failed, or null. Set by the worker, read by the main thread.</summary>
    public string? Error => _error;

    /// <summary>True once the worker is gone: no more pictures or pass ends will come, and its buffer is free.</summary>
    public bool HasEnded => _ended;

    /// <summary>The running decoder's process id, or 0 between passes and after the end (tests watch it die).</summary>
    public int ProcessId => _processId;

    /// <summary>Whether the worker starts the file again after a pass; read at the end of each pass.</summary>
    public bool Looping
    {
        set => _looping = value;
    }

    /// <summary>Starts a worker whose pictures are numbered from <paramref name="startSequence"/> on.</summary>
    public static DecodeSession Start(string path, VideoInfo info, FrameRing ring, long startSequence, bool looping)
    {
        var session = new DecodeSession(path, info, ring, looping);
        var thread = new Thread(() => session.Run(startSequence))
        {
            IsBackground = true,
            Name = "VideoPlayer decoder",
        };
        thread.Start();
        return session;
    }

    /// <summary>The decoder's arguments: the file as its only input (local files only), raw RGBA out, bottom row first, at the probed rate.</summary>
    internal static string[] Arguments(string fullPath, VideoInfo info) =>
    [
        "-nostdin", "-hide_banner", "-loglevel", "error",
        "-protocol_whitelist", "file",
        "-i", fullPath,
        "-map", "0:v:0", "-an", "-sn", "-dn",
        "-vf", "vflip",
        "-r", string.Create(CultureInfo.InvariantCulture, $"{info.RateNumerator}/{info.RateDenominator}"),
        "-pix_fmt", "rgba",
        "-f", "rawvideo",
        "pipe:1",
    ];

    /// <summary>Any thread: stops the worker and kills the decoder; nothing more arrives. Never waits.</summary>
    public void Cancel()
    {
        _cancelled = true;
        Ring.Close();
        KillCurrent();
    }

    private void Run(long sequence)
    {
        try
        {
            while (!_cancelled)
            {
                var pictures = RunPass(ref sequence);
                if (pictures < 0 || _cancelled)
                {
                    break;
                }

                if (pictures == 0)
                {
                    _error = "the decoder gave no pictures";
                    break;
                }

                Ring.EndPass(sequence);
                if (!_looping)
                {
                    break;
                }
            }
        }
        catch (Exception e)
        {
            if (!_cancelled)
            {
                _error = $"decoding failed: {e.GetType().Name}: {e.Message}";
            }
        }
        finally
        {
            _processId = 0;
            _ended = true;
        }
    }

    /// <summary>One run of the decoder over the file: the pictures it gave, or -1 when it failed or was cancelled.</summary>
    private int RunPass(ref long sequence)
    {
        Process process;
        lock (_gate)
        {
            if (_cancelled)
            {
                return -1;
            }

            try
            {
                process = Process.Start(VideoDecoder.StartInfo(_program, Arguments(_path, _info)))
                    ?? throw new InvalidOperationException("no process was started");
            }
            catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
            {
                _error = VideoDecoder.NotStarted(_program, nameof(VideoDecoder.FfmpegProgram), e);
                return -1;
            }

            _process = process;
            _processId = process.Id;
        }

        using (process)
        {
            process.ErrorDataReceived += (_, line) =>
            {
                if (!string.IsNullOrWhiteSpace(line.Data))
                {
                    _lastErrorLine = line.Data.Trim();
                }
            };
            process.BeginErrorReadLine();
            var index = ReadPictures(process.StandardOutput.BaseStream, ref sequence);
            process.WaitForExit();
            lock (_gate)
            {
                _process = null;
                _processId = 0;
            }

            if (_cancelled)
            {
                return -1;
            }

            if (process.ExitCode != 0)
            {
                _error = $"decoding failed: {_lastErrorLine ?? $"{_program} ended with {process.ExitCode}"}";
                return -1;
            }

            return index;
        }
    }

    private int ReadPictures(Stream output, ref long sequence)
    {
        var index = 0;
        while (Ring.WaitForFree() is { } slot)
        {
            var bytes = slot.Bytes;
            int read;
            try
            {
                read = output.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
            }
            catch (IOException) when (_cancelled)
            {
                break;
            }

            // A short read is the end of the output; a partial last picture is dropped.
            if (read < bytes.Length)
            {
                break;
            }

            Ring.Commit(slot, sequence++, index++);
        }

        if (_cancelled)
        {
            // The ring turned the worker away: make sure the decoder does not wait on its output.
            KillCurrent();
        }

        return index;
    }

    private void KillCurrent()
    {
        lock (_gate)
        {
            if (_process is { } process)
            {
                Kill(process);
            }
        }
    }

    private static void Kill(Process process)
    {
        try
        {
            process.Kill();
        }
        catch (Exception e) when (e is InvalidOperationException or Win32Exception or NotSupportedException)
        {
            // It ended by itself meanwhile.
        }
    }
}
