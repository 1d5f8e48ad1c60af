/*
 * Checks which addresses may be opened and how refusals are reported. AddressPolicy.IsSafe decides
 * on the text and gives a reason; AddressGate adds a limit per minute and logs what it turns down
 * before anything reaches the opener. A recording opener stands in for the system, and the gate's
 * clock can be replaced by a variable. The last test calls the system opener directly, without a
 * gate.
 */
using MergeArcade.Platform.Runtime;

namespace MergeArcade.Platform.Tests.Runtime;

public class AddressTests
{
    /// <summary>
    /// The scheme is matched without regard to case, and a user name, port, query or fragment is no
    /// ground for refusal.
    /// </summary>
    [Theory]
    [InlineData("http://example.com")]
    [InlineData("https://example.com/path?q=1&r=2#part")]
    [InlineData("HTTPS://EXAMPLE.COM/")]
    [InlineData("https://user@example.com:8080/x")]
    [InlineData("https://play.example.org/store/apps/details?id=com.mergearcade.game")]
    public void Web_addresses_are_safe(string address)
    {
        Assert.True(AddressPolicy.IsSafe(address, out var reason));
        Assert.Equal("", reason);
    }

    /// <summary>
    /// The cases fall into groups: other schemes, paths and names without a scheme, a web scheme
    /// with no host or without its two slashes, and spaces or control characters anywhere, even at
    /// the ends. U+0085 is a control character beyond ASCII, so a test for codes below 32 would
    /// miss it.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("data:text/html,<b>x</b>")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("ftp://x.y")]
    [InlineData("/usr/bin/x")]
    [InlineData("relative/path")]
    [InlineData("example.com")]
    [InlineData("-https://x.y")]
    [InlineData("http:example.com")]
    [InlineData("https://")]
    [InlineData("https:///path")]
    [InlineData("https://example.com/a\nb")]
    [InlineData("https://example.com/a\rb")]
    [InlineData("https://example.com/a\tb")]
    [InlineData("https://exa mple.com")]
    [InlineData(" https://x.y")]
    [InlineData("https://x.y ")]
    [InlineData("https://x.y\u0000")]
    [InlineData("https://x.y/\u0085")]
    public void Everything_else_is_refused_with_a_reason(string? address)
    {
        Assert.False(AddressPolicy.IsSafe(address, out var reason));
        Assert.False(string.IsNullOrWhiteSpace(reason));
    }

    [Fact]
    public void The_gate_opens_safe_addresses_without_logging()
    {
        var opener = new RecordingAddressOpener();
        // With neither a file nor a console the logger still keeps its recent lines, which is
        // where these tests look.
        var log = new Logger(null, null);
        var gate = new AddressGate(opener, log);

        Assert.True(gate.Open("https://example.com/more-games"));

        Assert.Equal(["https://example.com/more-games"], opener.Opened);
        Assert.Empty(log.Recent);
    }

    [Fact]
    public void The_gate_opens_a_few_addresses_a_minute_each_once_and_says_so_once_per_flood()
    {
        var opener = new RecordingAddressOpener();
        var log = new Logger(null, null);
        double now = 0;
        // The lambda reads the variable on each call, so assigning to it moves the gate's time
        // without waiting.
        var gate = new AddressGate(opener, log, () => now);

        foreach (var address in new[] { "https://a.test/", "https://a.test/", "https://b.test/", "https://c.test/", "https://d.test/", "https://e.test/" })
            gate.Open(address);
        // The second a.test is held back as a repeat, d and e because three addresses were already
        // opened: three held back in all. Only the first of them is logged.
        Assert.Equal(["https://a.test/", "https://b.test/", "https://c.test/"], opener.Opened);
        Assert.Equal(3, gate.HeldBack);
        Assert.StartsWith("Not opening \"https://a.test/\": it was opened less than a minute ago", Assert.Single(log.Recent).Message);

        // A minute on, the pace allows again: the same address too, and the next flood is logged again.
        now = 60;
        // Exactly 60 seconds is enough for the earlier openings to stop counting. The held-back d
        // and e never counted as opened, so they go through now, and f is the fourth in this
        // minute.
        Assert.True(gate.Open("https://a.test/"));
        Assert.True(gate.Open("https://d.test/"));
        Assert.True(gate.Open("https://e.test/"));
        Assert.False(gate.Open("https://f.test/"));
        Assert.Equal(2, log.Recent.Count);
        Assert.Contains("3 addresses were opened within the last minute", log.Recent[1].Message);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("https://example.com/a\nWARN forged line")]
    public void The_gate_refuses_with_one_warning_and_never_calls_the_opener(string? address)
    {
        var opener = new RecordingAddressOpener();
        var console = new StringWriter();
        var log = new Logger(null, console);
        var gate = new AddressGate(opener, log);

        Assert.False(gate.Open(address));

        Assert.Empty(opener.Opened);
        var line = Assert.Single(log.Recent);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.StartsWith("Refused to open address: ", line.Message);
        // The message quotes text from outside, so its line breaks must be gone before it is
        // logged. The case with a forged line would otherwise put a second, believable entry on
        // the console.
        Assert.DoesNotContain(line.Message, c => char.IsControl(c));
        Assert.Single(console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void A_long_refused_address_is_shown_shortened()
    {
        var log = new Logger(null, null);
        var gate = new AddressGate(new RecordingAddressOpener(), log);

        gate.Open("file:///" + new string('a', 5000));

        // The 200 characters cover the whole message, the fixed words as well as the quoted part
        // of the 5008-character address.
        Assert.InRange(Assert.Single(log.Recent).Message.Length, 1, 200);
    }

    [Fact]
    public void The_system_opener_refuses_unsafe_addresses_itself()
    {
        var errors = new List<string>();
        var opener = new SystemAddressOpener(errors.Add);

        // The opener applies the address rules on its own, so a caller that bypasses the gate is
        // refused too. The refusal goes to the callback given to the constructor instead of being
        // thrown.
        opener.Open("file:///etc/passwd");

        Assert.StartsWith("Refused to open address: ", Assert.Single(errors));
    }
}
