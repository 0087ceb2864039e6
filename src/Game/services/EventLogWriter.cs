namespace VodoDizudad.Game.Services;

/// <summary>The one background thread that writes every <see cref="EventLog"/> of the process: the game's
/// frame only queues events and wakes it. It sleeps while there is nothing to write. Shared by every world
/// on purpose (one writer, however many worlds a test run makes); its state sits behind one readonly object.</summary>
internal static class EventLogWriter
{
    private sealed class State
    {
        public readonly object gate = new();
        public readonly AutoResetEvent wake = new(false);
        public EventLog[] logs = Array.Empty<EventLog>();
        public Thread? thread;
    }

    private static readonly State s = new();

    public static void Register(EventLog log)
    {
        lock (s.gate)
        {
            var next = new EventLog[s.logs.Length + 1];
            s.logs.CopyTo(next, 0);
            next[^1] = log;
            Volatile.Write(ref s.logs, next);
            if (s.thread == null)
            {
                s.thread = new Thread(Loop) { IsBackground = true, Name = "event log writer" };
                s.thread.Start();
            }
        }
    }

    public static void Unregister(EventLog log)
    {
        lock (s.gate)
        {
            int i = Array.IndexOf(s.logs, log);
            if (i < 0) return;
            var next = new EventLog[s.logs.Length - 1];
            for (int j = 0, k = 0; j < s.logs.Length; j++) if (j != i) next[k++] = s.logs[j];
            Volatile.Write(ref s.logs, next);
        }
    }

    public static void Wake() => s.wake.Set();

    private static void Loop()
    {
        while (true)
        {
            s.wake.WaitOne(1000);
            var logs = Volatile.Read(ref s.logs);
            for (int i = 0; i < logs.Length; i++)
            {
                try { logs[i].WritePending(); }
                catch (Exception e) { Log.Error($"event log writer: {e}"); }
            }
        }
    }
}
