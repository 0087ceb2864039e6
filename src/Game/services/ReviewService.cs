namespace VodoDizudad.Game.Services;

/// <summary>Local stand-in of the store's in-app review service: requests complete at once and are counted;
/// <see cref="failRequests"/> makes them report an error.</summary>
public sealed class ReviewService : Component
{
    [ThreadStatic] public static ReviewService? agent;
    public bool failRequests;
    public int requestCount;
    public int launchCount;

    protected override void Awake() => agent = this;
    protected override void OnDestroy() { if (agent == this) agent = null; }

    public ReviewFlowRequest RequestReviewFlow()
    {
        requestCount++;
        return new ReviewFlowRequest { isDone = true, error = failRequests ? "review service unavailable" : null };
    }

    public ReviewFlowRequest LaunchReviewFlow(ReviewFlowRequest info)
    {
        launchCount++;
        Log.Info("review: flow launched");
        return new ReviewFlowRequest { isDone = true };
    }
}
