using System.Diagnostics;
using Truckload.Desktop.CommandLine;
using Truckload.Desktop.Hosting;
using Truckload.Engine;
using Truckload.Game.Content.Scene;

namespace Truckload.Desktop.Tests;

/// <summary>
/// The real program buys a skin through the shop, as a person taps it, and is killed (SIGKILL: nothing flushed,
/// nothing cleaned up) at each of its saves in turn, before and after the rename that puts the save in place.
/// </summary>
[Collection(WholeGameCollection.Name)]
public sealed class PurchaseKillTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "truckload-kill-" + Guid.NewGuid().ToString("N"));
    public PurchaseKillTests() => Directory.CreateDirectory(root);

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    const int Coins = 3000, Price = 100; // the first skin the coins cover: Overalls

    static readonly KeyValuePair<string, int>[] Before = [new("Coin", Coins)];
    static readonly KeyValuePair<string, int>[] Bought =
        [new("Coin", Coins - Price), new("skin_Classic_Selected", 0), new("skin_Overalls_Selected", 1), new("skin_Overalls_Unlock", 1)];

    /// <summary>The skins the store says were bought.</summary>
    static List<string> Owned(IEnumerable<KeyValuePair<string, int>> stored) =>
        stored.Where(kv => kv.Key.StartsWith("skin_") && kv.Key.EndsWith("_Unlock") && kv.Value == 1)
              .Select(kv => kv.Key["skin_".Length..^"_Unlock".Length]).ToList();

    static (int code, string stderr) Run(string data, string? killAt, bool window)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Truckload.Desktop.dll"));
        var args = new List<string> { "--autoplay", "shop", "--data-dir", data, "--max-time", "7" };
        if (!window) args.Insert(0, "--headless");
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (killAt is not null) psi.Environment[EnvironmentSwitches.KillAtWrite] = killAt;
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the program did not end: " + stderr.Result);
        }
        p.WaitForExit();
        return (p.ExitCode, stderr.Result);
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_purchase_killed_at_any_save_leaves_the_coins_and_the_skin_together_and_a_restart_finishes_it(bool window)
    {
        Skip.If(window && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display: run under xvfb-run");
        Skip.If(OperatingSystem.IsWindows(), "kills are SIGKILL");
        int kills = 0;
        for (int n = 1; ; n++)
        {
            Assert.True(n <= 5, "a purchase on the start screen takes more than four saves");
            bool reachedTheEnd = false;
            foreach (string at in new[] { $"{n}", $"{n}:renamed" })
            {
                string data = Path.Join(root, $"{(window ? "w" : "h")}-{at.Replace(':', '-')}");
                using (var seed = new FileStore(data, _ => { })) seed.SetInt("Coin", Coins);

                var (code, stderr) = Run(data, at, window);
                if (code == 0) { reachedTheEnd = true; continue; } // fewer saves than n: nothing to kill
                Assert.True(code == 137, $"exit {code} at save {at}: {stderr}");
                kills++;

                // Whatever was on the disk at the kill is one moment: the coins and the skin together, never one of them.
                var warnings = new List<string>();
                List<KeyValuePair<string, int>> stored;
                using (var s = new FileStore(data, warnings.Add)) stored = s.All().ToList();
                Assert.Empty(warnings);
                Assert.True(stored.SequenceEqual(Before) || stored.SequenceEqual(Bought), $"after a kill at save {at}: {string.Join(", ", stored)}");

                // The next start plays on from there: one more purchase, paid for once, and the books still add up.
                var again = Run(data, null, window);
                Assert.True(again.code == 0, $"exit {again.code} after the kill at {at}: {again.stderr}");
                Assert.DoesNotContain(again.stderr.Split('\n'), l => l.StartsWith("store:"));
                using var after = new FileStore(data, warnings.Add);
                Assert.Equal(Owned(stored).Count + 1, Owned(after.All()).Count);
                Assert.Equal(Coins, after.GetInt("Coin") + Owned(after.All()).Sum(name => SkinTemplates.Skins.First(k => k.SkinName == name).Price));
            }
            if (reachedTheEnd) break;
        }
        Assert.True(kills >= 2, "the purchase's save was never killed");
    }
}
