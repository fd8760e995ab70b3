using System.Diagnostics;
using System.Runtime.InteropServices;
using Google.FlatBuffers;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Game;

/// <summary>
/// The game in a process of its own (the save helper's headless mode): killed mid-play it restarts on
/// a whole save, and a logout, a closing terminal, Ctrl-C or kill leave through the quit path that
/// closing the window takes: last login stamped, the play saved, exit code 0.
/// </summary>
public sealed class QuitSignalTests : IDisposable
{
    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    private readonly string _folder = Directory.CreateTempSubdirectory("og-quit-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private sealed class Child : IDisposable
    {
        private readonly Process _process;
        private readonly SemaphoreSlim _lines = new(0);
        private readonly List<string> _output = new();

        public Child(params string[] args)
        {
            var helper = Path.Combine(AppContext.BaseDirectory, "SaveKillHelper.dll");
            var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
            var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, UseShellExecute = false };
            start.ArgumentList.Add(helper);
            foreach (var a in args) start.ArgumentList.Add(a);
            _process = new Process { StartInfo = start };
            _process.OutputDataReceived += (_, e) =>
            {
                if (e.Data is null) return;
                lock (_output) _output.Add(e.Data);
                _lines.Release();
            };
            _process.Start();
            _process.BeginOutputReadLine();
        }

        public int Id => _process.Id;

        /// <summary>The first line that starts with the text, waiting up to a minute for it.</summary>
        public string WaitFor(string start)
        {
            var until = DateTime.UtcNow.AddMinutes(1);
            while (DateTime.UtcNow < until)
            {
                lock (_output)
                    if (_output.FirstOrDefault(l => l.StartsWith(start, StringComparison.Ordinal)) is { } line) return line;
                _lines.Wait(TimeSpan.FromMilliseconds(200));
            }
            throw new TimeoutException($"the helper never printed \"{start}\"");
        }

        public void Signal(int signal) => Assert.Equal(0, kill(_process.Id, signal));

        public int Exit()
        {
            Assert.True(_process.WaitForExit(TimeSpan.FromSeconds(30)), "the helper did not end");
            _process.WaitForExit();
            return _process.ExitCode;
        }

        public void Kill()
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }

        public void Dispose()
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.Dispose();
        }
    }

    [Theory]
    [InlineData(15, "SIGTERM")]
    [InlineData(2, "SIGINT")]
    [InlineData(1, "SIGHUP")]
    [InlineData(3, "SIGQUIT")]
    public void Each_termination_signal_becomes_an_ordinary_exit_request(int signal, string name)
    {
        using var child = new Child("idle");
        child.WaitFor("ready");
        child.Signal(signal);
        Assert.Equal(0, child.Exit());
        Assert.Equal($"{name} received", child.WaitFor(name));
    }

    [Fact]
    public void A_game_killed_mid_play_restarts_on_its_save_and_a_signal_quits_it_with_the_play_saved()
    {
        // Killed outright at some moment of play: nothing runs, yet the next start finds a whole save.
        using (var first = new Child("game", _folder))
        {
            first.WaitFor("ready");
            Thread.Sleep(new Random(5150).Next(0, 400));
            first.Kill();
        }
        Assert.Empty(Directory.GetFiles(_folder, "*.unreadable-*"));

        // Restarted, the money changed in play without a save of its own, then a logout's SIGTERM.
        using (var second = new Child("game", _folder, "777777"))
        {
            Assert.Equal("ready 777777", second.WaitFor("ready"));
            second.Signal(15);
            Assert.Equal(0, second.Exit());
        }

        var file = File.ReadAllBytes(Path.Combine(_folder, SaveFileStore.DataFileName));
        Assert.True(SaveFraming.TryUnframe(file, out var buffer, out _));
        Assert.True(Varnel.Data.UserData.VerifyUserData(new ByteBuffer(buffer)));
        var saved = Varnel.Data.UserData.GetRootAsUserData(new ByteBuffer(buffer));
        Assert.Equal("777777", saved.Money);
        Assert.NotEqual(0L, saved.Lastlogintime);
        Assert.Equal(1, saved.Chardata!.Value.Idx);
        var log = File.ReadAllText(Path.Combine(_folder, "logs", "game.log"));
        Assert.Contains("Ending the run: SIGTERM received.", log);
        Assert.DoesNotContain("[Error]", log);
        Assert.Empty(Directory.GetFiles(_folder, ".*.tmp"));

        // And the next start is the saved game, with what was played.
        using var third = new Child("game", _folder);
        Assert.Equal("ready 777777", third.WaitFor("ready"));
        third.Signal(15);
        Assert.Equal(0, third.Exit());
    }
}
