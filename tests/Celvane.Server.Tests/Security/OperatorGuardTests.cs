/*
 * Tests the operator guard's delay formula and its refusals on a fake clock. An attempt opened by
 * Begin and never marked with Succeeded counts against its name, its address and the overall
 * ceiling, which is how the loops here build up trouble without reporting a failure.
 */
using Celvane.Server.Security;
using Microsoft.Extensions.Time.Testing;

namespace Celvane.Server.Tests;

/// <summary>The guard's counts on a pinned clock: growing waits, accounts apart, the address and the ceiling.</summary>
public sealed class OperatorGuardTests
{
    private readonly FakeTimeProvider time = new(TestServer.Start);

    [Fact]
    public void Waits_double_after_the_free_tries_up_to_the_longest()
    {
        // With 5 free tries, n runs from 4 to 7: 4 gives no wait, 5 gives 2 seconds, then 6 and 7
        // double it to 4 and 8.
        Assert.Equal(
            [TimeSpan.Zero, TimeSpan.FromSeconds(2), TimeSpan.FromSeconds(4), TimeSpan.FromSeconds(8)],
            Enumerable.Range(4, 4).Select(n => OperatorGuard.DelayAfter(n, 5)));
        // Plain doubling would give 2^36 seconds at 40, so this shows the cap.
        Assert.Equal(OperatorGuard.LongestDelay, OperatorGuard.DelayAfter(40, 5));
    }

    [Fact]
    public void A_waiting_address_and_the_ceiling_still_let_a_clean_account_try()
    {
        var guard = new OperatorGuard(time);
        // A new name each time, so it is the address that runs out of free tries.
        for (var i = 0; i < OperatorGuard.AddressFree; i++)
        {
            Assert.NotNull(guard.Begin("guessed" + i, "198.51.100.7", accountExists: false).Attempt);
        }
        Assert.Equal(GuardRefusal.AddressWaiting, guard.Begin("another guess", "198.51.100.7", accountExists: false).Refusal);
        var clean = guard.Begin("acct:aiko", "198.51.100.7", accountExists: true);
        Assert.NotNull(clean.Attempt);
        guard.Succeeded(clean.Attempt!);

        // Spread over many addresses, failures reach the ceiling: troubled names wait, a clean account still gets in.
        for (var i = 0; guard.Begin("spray" + i, "192.0.2." + (i % 250), accountExists: false).Attempt is not null; i++)
        {
            // Bounds the loop, which would otherwise never end if no refusal came.
            Assert.True(i < OperatorGuard.GlobalCeiling, "the ceiling never came");
        }
        Assert.Equal(GuardRefusal.Ceiling, guard.Begin("unknown", "203.0.113.1", accountExists: false).Refusal);
        Assert.NotNull(guard.Begin("acct:ben", "203.0.113.1", accountExists: true).Attempt);

        // Time alone, with no success, lets the refused name in again.
        time.Advance(OperatorGuard.Forget);
        Assert.NotNull(guard.Begin("unknown", "203.0.113.1", accountExists: false).Attempt);
    }
}
