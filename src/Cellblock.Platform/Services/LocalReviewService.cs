using Cellblock.Platform.Tasks;

namespace Cellblock.Platform.Services;

/// <summary>Desktop review flow: there is no store to ask, so both requests complete at once with an error.</summary>
public sealed class LocalReviewService : IReviewService
{
    public const string Unavailable = "In-app review is not available on this platform.";

    public AsyncOp<ReviewInfo> RequestReviewFlow()
    {
        var op = new AsyncOp<ReviewInfo>();
        op.Complete(Unavailable);
        return op;
    }

    public AsyncOp LaunchReviewFlow(ReviewInfo info)
    {
        var op = new AsyncOp();
        op.Complete(Unavailable);
        return op;
    }
}
