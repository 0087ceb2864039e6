using System.Diagnostics;

namespace VodoDizudad.Desktop;

/// <summary>Frame timing and allocation figures for the report line.</summary>
public sealed class RunStats
{
    public const int WarmupFrames = 120;

    // Frame times for the percentile go into fixed 10 µs bins (up to 250 ms, longer ones in the last bin),
    // so measuring allocates nothing however long the run.
    private const double BinMs = 0.01;
    private const int Bins = 25_000;

    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private readonly int[] _frameBins = new int[Bins];
    private long _allocAtWarmup = -1;
    private long _ownAllocAtWarmup;
    private int _framesAtWarmup;
    private double _frameMsSum;
    private double _frameMsWorst;
    private int _measuredFrames;
    private long _drawCallsSum, _trianglesSum, _uiDrawCallsSum, _uploadBytesSum;
    private double _uiMsSum, _updateMsSum, _worldMsSum;

    public int Frames { get; private set; }
    public double WallSeconds => _wall.Elapsed.TotalSeconds;

    /// <summary>Process start to the end of the first frame in which the main menu takes a press; -1 until then.</summary>
    public double BootMs { get; private set; } = -1;
    public bool Booted => BootMs >= 0;

    /// <summary>Records that the menu takes a press from this frame on. Only the first call counts.</summary>
    public void MarkBoot()
    {
        if (Booted) return;
        BootMs = (Stopwatch.GetTimestamp() - ProcessStart) * 1000.0 / Stopwatch.Frequency;
    }

    private static long s_processStart;

    /// <summary>The process's start as a stopwatch timestamp (runtime start-up included), read once so marking
    /// the boot later costs nothing.</summary>
    public static long ProcessStart
    {
        get
        {
            if (s_processStart == 0)
            {
                using var self = Process.GetCurrentProcess();
                double ageMs = Math.Max(0, (DateTime.Now - self.StartTime).TotalMilliseconds);
                s_processStart = Stopwatch.GetTimestamp() - (long)(ageMs * Stopwatch.Frequency / 1000.0);
            }
            return s_processStart;
        }
    }

    /// <summary>Records one frame's work time; frames before the warm-up are not timed. The split (update,
    /// world, interface) and the GPU upload bytes are the window's; headless frames leave them 0.</summary>
    public void EndFrame(double frameMs, int drawCalls = 0, int triangles = 0, int uiDrawCalls = 0, double uiMs = 0,
        double updateMs = 0, double worldMs = 0, long uploadBytes = 0)
    {
        Frames++;
        if (Frames == WarmupFrames)
        {
            _allocAtWarmup = GC.GetTotalAllocatedBytes(true);
            _ownAllocAtWarmup = GC.GetAllocatedBytesForCurrentThread();
            _framesAtWarmup = Frames;
        }
        // Warm-up frames (scene load, first JIT, uploads) would swamp the mean of a short run.
        if (Frames > WarmupFrames)
        {
            _frameMsSum += frameMs;
            if (frameMs > _frameMsWorst) _frameMsWorst = frameMs;
            _measuredFrames++;
            _drawCallsSum += drawCalls;
            _trianglesSum += triangles;
            _uiDrawCallsSum += uiDrawCalls;
            _uiMsSum += uiMs;
            _updateMsSum += updateMs;
            _worldMsSum += worldMs;
            _uploadBytesSum += uploadBytes;
            int bin = (int)(frameMs / BinMs);
            _frameBins[bin < 0 ? 0 : bin >= Bins ? Bins - 1 : bin]++;
        }
    }

    public double FrameMsMean => _measuredFrames > 0 ? _frameMsSum / _measuredFrames : 0;
    public double FrameMsWorst => _frameMsWorst;
    public double DrawCallsMean => _measuredFrames > 0 ? (double)_drawCallsSum / _measuredFrames : 0;
    /// <summary>The interface's share: its draw calls (part of <see cref="DrawCallsMean"/>) and the time spent
    /// laying it out and sending it to the GPU each frame.</summary>
    public double UiDrawCallsMean => _measuredFrames > 0 ? (double)_uiDrawCallsSum / _measuredFrames : 0;
    public double UiMsMean => _measuredFrames > 0 ? _uiMsSum / _measuredFrames : 0;
    /// <summary>World.Step: input, game code, physics.</summary>
    public double UpdateMsMean => _measuredFrames > 0 ? _updateMsSum / _measuredFrames : 0;
    /// <summary>Drawing the world (the scene renderer), the interface not included.</summary>
    public double WorldMsMean => _measuredFrames > 0 ? _worldMsSum / _measuredFrames : 0;
    /// <summary>Mesh and texture bytes sent to the GPU per frame.</summary>
    public double UploadBytesPerFrame => _measuredFrames > 0 ? (double)_uploadBytesSum / _measuredFrames : 0;
    public double TrianglesMean => _measuredFrames > 0 ? (double)_trianglesSum / _measuredFrames : 0;

    /// <summary>The frame time that 99 % of the measured frames stay within (the top of its 10 µs bin; the
    /// worst frame when that is lower); 0 without measured frames.</summary>
    public double FrameMsP99
    {
        get
        {
            if (_measuredFrames == 0) return 0;
            // The smallest time with at least 99 % of the frames at or below it.
            long need = (long)Math.Ceiling(_measuredFrames * 0.99);
            long seen = 0;
            for (int i = 0; i < Bins; i++)
            {
                seen += _frameBins[i];
                if (seen >= need) return i == Bins - 1 ? _frameMsWorst : Math.Min((i + 1) * BinMs, _frameMsWorst);
            }
            return _frameMsWorst;
        }
    }

    /// <summary>Managed bytes allocated per frame after warm-up, all threads; -1 when the run was too short.</summary>
    public double AllocBytesPerFrame
    {
        get
        {
            if (_allocAtWarmup < 0 || Frames <= _framesAtWarmup) return -1;
            long now = GC.GetTotalAllocatedBytes(true);
            return (double)(now - _allocAtWarmup) / (Frames - _framesAtWarmup);
        }
    }

    /// <summary>Of <see cref="AllocBytesPerFrame"/>, the bytes per frame the frames' own thread allocated (the
    /// rest is other threads': start-up workers still finishing, the audio); asked on that thread.</summary>
    public double OwnAllocBytesPerFrame =>
        _allocAtWarmup < 0 || Frames <= _framesAtWarmup ? -1 : (double)(GC.GetAllocatedBytesForCurrentThread() - _ownAllocAtWarmup) / (Frames - _framesAtWarmup);

    /// <summary>Freezes the allocation figure before anything else (the report itself) allocates.</summary>
    public double SnapshotAlloc()
    {
        _allocSnapshot = AllocBytesPerFrame;
        return _allocSnapshot;
    }

    private double _allocSnapshot = double.NaN;
    public double AllocSnapshot => double.IsNaN(_allocSnapshot) ? AllocBytesPerFrame : _allocSnapshot;
}
