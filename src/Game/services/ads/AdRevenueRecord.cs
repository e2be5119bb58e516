/*
 * Carries the source, amount, currency and network details of one ad payment from AdsManager to
 * the revenue ledger.
 */
namespace Busline.Game.services.ads;

/// <summary>One ad-revenue record for the revenue ledger.</summary>
public sealed class AdRevenueRecord
{
    public AdRevenueRecord(string source) => Source = source;

    public string Source { get; }
    public double Revenue { get; private set; }
    public string Currency { get; private set; } = "USD";
    public string AdRevenueNetwork { get; set; } = "";
    public string AdRevenueUnit { get; set; } = "";
    public string AdRevenuePlacement { get; set; } = "";

    /// <summary>
    /// Sets amount and currency together so they stay a pair; a second call replaces the first
    /// amount, it does not add.
    /// </summary>
    public void SetRevenue(double amount, string currency)
    {
        Revenue = amount;
        Currency = currency;
    }
}
