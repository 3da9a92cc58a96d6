namespace Tobo.Leaderboard.Http;

/// <summary>Checks a request body and gives back the value the handler works with; false with the body refused.</summary>
public delegate bool BodyCheck<in TBody, TValue>(TBody body, out TValue value);

/// <summary>
/// A request body read and checked by <see cref="BodyFilter{TBody,TValue}"/> before the handler runs.
/// Binding only makes the empty holder, so nothing is read before the filters ahead of it have spoken.
/// </summary>
public sealed class Checked<T>
{
    T? _value;
    bool _set;

    public T Value => _set ? _value! : throw new InvalidOperationException("The body filter did not run for this endpoint.");

    internal void Set(T value)
    {
        _value = value;
        _set = true;
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1000:Do not declare static members on generic types",
        Justification = "Minimal APIs bind a parameter through a static BindAsync on its own type.")]
    public static ValueTask<Checked<T>?> BindAsync(HttpContext context) => ValueTask.FromResult<Checked<T>?>(new Checked<T>());
}

/// <summary>
/// Reads the JSON body (415 unless declared as JSON, 413 past the limit, 400 "invalid_body" when malformed),
/// then checks it (400 with the endpoint's word).
/// </summary>
public sealed class BodyFilter<TBody, TValue>(BodyCheck<TBody, TValue> check, string refusal) : IEndpointFilter where TBody : class
{
    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var settings = context.HttpContext.RequestServices.GetRequiredService<LeaderboardSettings>();
        var (body, error) = await JsonBody.ReadAsync<TBody>(context.HttpContext.Request, settings.MaxBodyBytes);
        if (error is not null)
            return error;
        if (!check(body!, out var value))
            return ApiErrors.BadRequest(refusal);
        context.Arguments.OfType<Checked<TValue>>().Single().Set(value);
        return await next(context);
    }
}

public static class BodyFilterRoutes
{
    /// <summary>Reads and checks the body as <typeparamref name="TBody"/> before the handler, which takes a <see cref="Checked{TValue}"/>.</summary>
    public static RouteHandlerBuilder WithBody<TBody, TValue>(this RouteHandlerBuilder route, BodyCheck<TBody, TValue> check, string refusal)
        where TBody : class =>
        route.AddEndpointFilter(new BodyFilter<TBody, TValue>(check, refusal))
            .Accepts<TBody>("application/json")
            .Refuses(StatusCodes.Status400BadRequest, StatusCodes.Status413PayloadTooLarge, StatusCodes.Status415UnsupportedMediaType);
}
