namespace Varnel;

// Systems of the company, rent and mood rules, and the neighbours they call.
public sealed partial class GameRoot
{
    public RentalFeeSystem RentalFeeSystem { get; } = new();
    public CompanySystem CompanySystem { get; } = new();
    public EmployeeMoodSystem MoodSystem { get; } = new();
    public DailyQuestSystem DailyQuestSystem { get; } = new();
    public MassengerSystem MassengerSystem { get; } = new();
}
