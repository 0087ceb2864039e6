using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Tests.UI;

public class NumberTextsTests
{
    [Fact]
    public void After_a_long_session_of_climbing_balances_the_prepared_range_is_still_cached()
    {
        // Each run prepares the thousand numbers above the balance, which has grown by 150 since the last:
        // after 2,000 runs some 300,000 different numbers have been asked for.
        var texts = new NumberTexts();
        int balance = 0;
        for (int run = 0; run < 2000; run++, balance += 150) texts.Prepare(balance);

        int last = balance - 150;
        foreach (int n in new[] { last, last + 1, last + 500, last + 1000 })
        {
            string text = texts.Get(n);
            Assert.Equal(n.ToString(System.Globalization.CultureInfo.InvariantCulture), text);
            Assert.Same(text, texts.Get(n)); // the counter in play makes no new string
        }
    }

    [Fact]
    public void A_number_outside_what_was_prepared_is_still_written()
    {
        var texts = new NumberTexts();
        texts.Prepare(300_000);
        Assert.Equal("-42", texts.Get(-42));
        Assert.Equal("1299999", texts.Get(1_299_999));
    }
}
