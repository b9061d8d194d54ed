using Cellblock.Platform.Tasks;

namespace Cellblock.Platform.Services;

/// <summary>The platform's in-app review flow. On the desktop the request completes with an error.</summary>
public interface IReviewService
{
    AsyncOp<ReviewInfo> RequestReviewFlow();
    AsyncOp LaunchReviewFlow(ReviewInfo info);
}
