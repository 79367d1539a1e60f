/*
 * Checks how two writers of the data folder behave when the disk has no room left. The constructor
 * mounts a small tmpfs over a temporary folder and fills it, each test then makes a writer fail
 * several times, and Dispose unmounts and deletes the folder. The tests look at the files left
 * behind and at the shared recent log, which is cleared after the disk is filled.
 */
using System.Diagnostics;
using Celvane.Engine;
using Celvane.Platform;

/// <summary>
/// The files of the data folder on a disk that is full: a tiny tmpfs mounted for the test and filled up. Nothing
/// half-written stays behind, and each writer says once per kind of failure that it could not write. Mounting needs
/// root; without it the tests are skipped.
/// </summary>
public sealed class FullDiskTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("celvane-full-").FullName;
    private readonly bool mounted;

    public FullDiskTests()
    {
        mounted = Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", folder) == 0;
        if (mounted)
        {
            try
            {
                using var filler = File.Create(Path.Combine(folder, "filler"));
                // 128 KiB cannot fit into 64 KiB, so the write fails part-way and the filler keeps
                // the space it took.
                filler.Write(new byte[128 * 1024]);
            }
            catch (IOException)
            {
                // Full: what the test needs.
            }
        }

        GameLog.ClearRecent();
    }

    public void Dispose()
    {
        // The unmount has to come first: a folder that is still a mount point cannot be removed.
        if (mounted)
        {
            Run("umount", folder);
        }

        Directory.Delete(folder, recursive: true);
    }

    private static int Run(string program, params string[] args)
    {
        try
        {
            var start = new ProcessStartInfo(program) { RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args)
            {
                start.ArgumentList.Add(a);
            }

            using var p = Process.Start(start)!;
            p.WaitForExit(10_000);
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // The program could not be started at all. Any result but 0 counts as not mounted, so
            // the tests skip instead of failing.
            return -1;
        }
    }

    private void NeedFullDisk() => Skip.IfNot(mounted, "a tmpfs cannot be mounted here (mounting needs root)");

    private string[] Left() => [.. Directory.GetFiles(folder).Select(Path.GetFileName).Where(n => n != "filler")!];

    [SkippableFact]
    public void Saved_settings_that_cannot_be_written_leave_no_temporary_file_and_one_line()
    {
        NeedFullDisk();
        var store = new SettingsStore(new FileSettingsStorage(Path.Combine(folder, "settings.json")));
        var notices = 0;
        store.Trouble += _ => notices++;
        for (var i = 0; i < 5; i++)
        {
            store.SetInt("HitHaveSave", i);
            Assert.False(store.Save());
        }

        Assert.Empty(Left());
        Assert.Single(GameLog.Recent(), e => e.Message.StartsWith("Saved settings could not be written", StringComparison.Ordinal));
        // The event is raised for each of the five failures, while the log above gets one line for
        // them all.
        Assert.Equal(5, notices);
        // A failed save does not undo the value in memory: the last one set, 4, is still there.
        Assert.Equal(4, store.GetInt("HitHaveSave"));
    }

    [SkippableFact]
    public void The_install_referrer_that_cannot_be_kept_leaves_no_temporary_file_and_one_line()
    {
        NeedFullDisk();
        var referrer = new DesktopInstallReferrer(folder, "utm_source=friend", programFolder: folder);
        var bridge = referrer.Register(new NativeBridge());
        // The referrer is usable in this run although it could not be stored.
        Assert.Equal("utm_source=friend", referrer.Current.Referrer);
        bridge.CallStatic(DesktopInstallReferrer.ReceiverClassName, "removeReferrerType");
        bridge.CallStatic(DesktopInstallReferrer.ReceiverClassName, "removeReferrerType");

        Assert.Empty(Left());
        Assert.Single(GameLog.Recent(), e => e.Message.Contains(DesktopInstallReferrer.StoreFileName + " cannot be written", StringComparison.Ordinal));
    }
}
