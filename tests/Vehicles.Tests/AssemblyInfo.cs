// The vehicle hooks are process-wide statics: tests that set them must not overlap with others.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
