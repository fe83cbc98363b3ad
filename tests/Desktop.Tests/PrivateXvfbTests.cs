using System.Diagnostics;

namespace Desktop.Tests;

[Collection(DisplayCollection.Name)]
public sealed class PrivateXvfbTests
{
    [Fact]
    public void A_dead_servers_leftovers_are_reused_and_a_stopped_server_leaves_none()
    {
        // A number outside the ranges the tests and the bench use, with nothing on it.
        var number = Enumerable.Range(240, 60).First(n => !File.Exists(LockFile(n)) && !File.Exists(Socket(n)));

        // What a server killed outright leaves: its lock (naming a process that is gone) and its socket.
        using (var gone = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!)
        {
            gone.WaitForExit();
            Directory.CreateDirectory("/tmp/.X11-unix");
            File.WriteAllText(LockFile(number), gone.Id.ToString("D10") + "\n");
            File.WriteAllText(Socket(number), string.Empty);
        }

        using (var display = new PrivateXvfb(number, 1, useDisplay: false))
        {
            Assert.Equal(":" + number, display.Display);
            var holder = int.Parse(File.ReadAllText(LockFile(number)).Trim());
            Assert.True(Directory.Exists("/proc/" + holder), "the lock names the running server");
        }

        Assert.False(File.Exists(LockFile(number)), "the stopped server left its lock");
        Assert.False(File.Exists(Socket(number)), "the stopped server left its socket");
    }

    private static string LockFile(int number) => "/tmp/.X" + number + "-lock";

    private static string Socket(int number) => "/tmp/.X11-unix/X" + number;
}
