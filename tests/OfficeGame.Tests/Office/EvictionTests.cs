/*
 * Evicts a company at noon, lets its staff leave, then moves a second tenant into the same office
 * that day and checks that a fresh set of employees is called.
 */
using Varnel;
using Xunit;
using Appear = Varnel.Worker.E_AppearType;
using State = Varnel.Worker.E_State;

namespace OfficeGame.Tests.Office;

public sealed class EvictionTests : StageFixture
{
    [Fact]
    public void AnEvictedCompanysStaffLeaveTheStageAndTheNextTenantGetsItsOwnPeopleTheSameDay()
    {
        Tenant(1, 2);
        At(12, 0);
        var office = OpenAndSetUp();
        var evicted = Employees;
        Assert.Equal(2, evicted.Length);

        Companies.OutCompany(1);
        // The link to the office is cut at once, while they are still walking out, so they cannot
        // be counted as the next tenant's staff.
        Assert.All(evicted, e => Assert.Equal(-1, e.OfficeIdx));
        Seconds(20);
        Assert.All(evicted, e => Assert.True(e.IsState(State.Workoff)));
        Assert.Empty(office.GetEmployees(1));

        Tenant(1, 2, company: 2);
        Assert.True(office.HaveToLoadChar(1));
        StageView.CallEmployeeToWorkOn(Appear.Walk, null, out int called);
        Assert.Equal(2, called);
        Seconds(1);
        Assert.Equal(2, office.GetEmployees(1).Count);
    }
}
