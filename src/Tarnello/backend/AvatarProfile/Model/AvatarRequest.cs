/*
 * Carries three plain integers, filled together by one constructor or singly through the setters.
 */
namespace Vantorel.Tarnello.Api.Network.AvatarProfile.Model;

/// <summary>An avatar purchase form that no call sends today.</summary>
public class AvatarRequest
{
    /// <summary>
    /// Leaves all three values at 0 until their setters run.
    /// </summary>
    public AvatarRequest()
    {
    }

    /// <summary>
    /// Stores the arguments unchecked, so 0 and negatives pass through.
    /// </summary>
    public AvatarRequest(int id, int transactionAmountTypeID, int applicationID)
    {
        ID = id;
        TransactionAmountTypeID = transactionAmountTypeID;
        ApplicationID = applicationID;
    }

    public int ID { get; set; }
    public int TransactionAmountTypeID { get; set; }
    public int ApplicationID { get; set; }
}
