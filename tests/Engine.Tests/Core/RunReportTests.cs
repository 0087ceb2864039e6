/*
 * Checks RunReport as an ordered list of named values, where setting a new name appends a field
 * and setting a known one replaces its value in place. Fields reads a report back by index into
 * name and value pairs, so one comparison covers both order and content. The other tests cover
 * values fetched on demand, typed reads and allocation.
 */
namespace VodoDizudad.Engine.Tests.Core;

public class RunReportTests
{
    private static (string, object?)[] Fields(RunReport r)
    {
        var f = new (string, object?)[r.Count];
        for (int i = 0; i < f.Length; i++) f[i] = (r.NameAt(i), r.ValueAt(i));
        return f;
    }

    [Fact]
    public void FieldsKeepTheOrderTheyWereFirstSetIn_AndASetAgainOnlyChangesTheValue()
    {
        var r = new RunReport();
        // A null still claims a place, so "level" stays first when it gets 4 later.
        r.SetNull("level");
        r.Set("kind", (string?)null);
        r.Set("outcome", "none");
        r.Set("level", 4);
        r.Set("kind", "bonus");
        r.Set("outcome", "won");
        r.Set("extra", 7);
        Assert.Equal(new (string, object?)[] { ("level", 4), ("kind", "bonus"), ("outcome", "won"), ("extra", 7) }, Fields(r));

        // Clearing a field empties its value but keeps its slot, so the count stays at 4.
        r.SetNull("level");
        Assert.Equal(("level", (object?)null), Fields(r)[0]);
        Assert.Equal(4, r.Count);
    }

    [Fact]
    public void ALateField_IsReadEachTimeTheReportIsRead()
    {
        var r = new RunReport();
        int balance = 10;
        // The report keeps the function, not its result: the 10 held at this point is never seen,
        // and later reads give 250 and then 3.
        r.SetSource("gems", () => balance);
        balance = 250;
        Assert.Equal(250, r.ValueAt(0));
        Assert.Equal(250, r.GetInt("gems"));
        balance = 3;
        Assert.Equal(3, r.GetInt("gems"));
    }

    [Fact]
    public void TypedReads_AnswerNullForAMissingFieldOrTheOtherKind()
    {
        var r = new RunReport();
        r.Set("level", 2);
        r.Set("kind", "race");
        r.SetNull("nothing");
        Assert.Equal((2, "race"), (r.GetInt("level"), r.GetString("kind")));
        // A read of the wrong type neither converts nor throws.
        Assert.Null(r.GetInt("kind"));
        Assert.Null(r.GetString("level"));
        Assert.Null(r.GetInt("nothing"));
        Assert.Null(r.GetString("missing"));
        Assert.Equal(-1, r.IndexOf("missing"));
        Assert.Throws<ArgumentException>(() => r.Set("", 1));
    }

    [Fact]
    public void SettingAFieldThatIsThere_AllocatesNothing()
    {
        var r = new RunReport();
        r.Set("level", 0);
        r.Set("outcome", "none");
        int n = 0;
        long bytes = AllocationProbe.SteadyStateBytes(() =>
        {
            // The number changes on each call, so boxing it would show up in the measured bytes.
            r.Set("level", n++);
            r.Set("outcome", (n & 1) == 0 ? "won" : "lost");
        });
        Assert.Equal(0, bytes);
    }
}
