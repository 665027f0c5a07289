using Decorview.Service.Catalogue;
using Decorview.Service.Data;
using Decorview.Service.Models;
using Decorview.Service.Pdf;

namespace Decorview.Service.Http;

/// <summary>Everything an endpoint needs: the stores, the reference lists and the settings.</summary>
public sealed class ServiceContext
{
    public ServiceContext(ReferenceServiceOptions options, Database db, string contentFolder, ReferenceLists lists, Action<string> log, string dataFolder)
    {
        Options = options;
        Database = db;
        ContentFolder = contentFolder;
        Lists = lists;
        _log = log;
        Accounts = new(db, new PasswordHasher(options.PasswordIterations), options.Clock, options.TokenLifetime);
        Favorites = new(db);
        Designs = new(db);
        Outbox = new(db, options.Clock);
        Catalogue = new(db);
        Limits = new(db, options.Clock);
        var hashing = options.PasswordHashingConcurrency > 0 ? options.PasswordHashingConcurrency : Math.Max(1, Environment.ProcessorCount / 4);
        Hashing = new BoundedWork(hashing, Math.Max(0, options.PasswordHashingQueue), Math.Max(1, options.PasswordHashingQueuePerAddress));
        var renders = options.PdfConcurrency > 0 ? options.PdfConcurrency : Math.Max(1, Environment.ProcessorCount / 2);
        Pdfs = new FavoritesPdfCache(new BoundedWork(renders, 10_000), contentFolder);
        if (options.AccessLog && options.AccessLogFile is { Length: > 0 } file && file != "-")
            AccessLogFile = new AccessLogFile(Path.Combine(dataFolder, file),
                options.AccessLogFileBytes, options.AccessLogFilesKept);
        Connections = new ConnectionGuard(Math.Max(1, options.MaxConnections), Math.Max(1, options.MaxConnectionsPerAddress));
    }

    private readonly Action<string> _log;

    public ReferenceServiceOptions Options { get; }
    public Database Database { get; }
    public string ContentFolder { get; }
    public ReferenceLists Lists { get; }
    public AccountStore Accounts { get; }
    public FavoriteStore Favorites { get; }
    public DesignStore Designs { get; }
    public OutboxStore Outbox { get; }
    public CatalogueStore Catalogue { get; }
    public LimitStore Limits { get; }

    /// <summary>Where password hashes are computed (bounded, see <see cref="ReferenceServiceOptions.PasswordHashingConcurrency"/>).</summary>
    public BoundedWork Hashing { get; }

    public FavoritesPdfCache Pdfs { get; }

    /// <summary>The design sheets written for sharing.</summary>
    public DesignSheets Sheets { get; } = new();

    /// <summary>The bound of open connections (see <see cref="ReferenceServiceOptions.MaxConnections"/>).</summary>
    public ConnectionGuard Connections { get; }

    /// <summary>The address of every mailed link and picture address (scheme and host, no trailing "/"); set once the
    /// service listens. Never taken from a request.</summary>
    public string PublicAddress { get; set; } = "";

    /// <summary>The address of the outbox pages' own loopback listener; null when they are off. Set once the service listens.</summary>
    public string? OutboxAddress { get; set; }

    public void Log(string line) => _log(line);

    /// <summary>The rotating access log file; null when the access log goes to <see cref="Log"/> or is off.</summary>
    public AccessLogFile? AccessLogFile { get; }

    /// <summary>Writes an access log line to its file, or to the log.</summary>
    public void LogAccess(string line)
    {
        if (AccessLogFile is { } file) file.Write(line);
        else _log(line);
    }
}

/// <summary>Countries, cities and customer types (per language) served by the common operations.</summary>
public sealed class ReferenceLists
{
    /// <summary>The countries with their English names (the answer without a language).</summary>
    public List<CountryList> Countries { get; set; } = [];

    /// <summary>The same countries named in each language, by language code.</summary>
    public Dictionary<string, List<CountryList>> CountriesByLanguage { get; set; } = [];

    /// <summary>Cities by country id.</summary>
    public Dictionary<int, List<CityList>> Cities { get; set; } = [];

    /// <summary>Customer types by language code.</summary>
    public Dictionary<string, List<CustomerType>> CustomerTypes { get; set; } = [];
}
