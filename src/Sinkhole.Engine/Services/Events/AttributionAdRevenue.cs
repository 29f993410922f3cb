namespace Sinkhole.Engine.Services.Events;

/// <summary>The revenue of one ad, as the attribution service takes it.</summary>
public sealed record AttributionAdRevenue(string Source)
{
    public double Revenue { get; private set; }
    public string Currency { get; private set; } = "";
    public string AdRevenueNetwork { get; set; } = "";
    public string AdRevenueUnit { get; set; } = "";
    public string AdRevenuePlacement { get; set; } = "";

    public void SetRevenue(double amount, string currency)
    {
        Revenue = amount;
        Currency = currency;
    }
}
