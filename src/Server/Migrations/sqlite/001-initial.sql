CREATE TABLE players (
    id TEXT PRIMARY KEY,
    name TEXT NOT NULL,
    name_key TEXT NOT NULL UNIQUE,
    token_hash BLOB NOT NULL UNIQUE,
    created_at INTEGER NOT NULL
);

CREATE TABLE runs (
    seq INTEGER PRIMARY KEY AUTOINCREMENT,
    id TEXT NOT NULL UNIQUE,
    player_id TEXT NOT NULL REFERENCES players (id),
    idempotency_key TEXT,
    body_hash BLOB NOT NULL,
    status TEXT NOT NULL,
    reason TEXT,
    board TEXT,
    track INTEGER,
    total_time REAL,
    best_lap REAL,
    replay_hash TEXT,
    received_at INTEGER NOT NULL,
    verified_at INTEGER,
    UNIQUE (player_id, idempotency_key)
);

CREATE TABLE replays (
    run_id TEXT PRIMARY KEY REFERENCES runs (id),
    bytes BLOB NOT NULL
);

CREATE INDEX runs_pending ON runs (status, seq);
CREATE INDEX runs_board ON runs (board, status, total_time);
CREATE INDEX runs_lap ON runs (track, status, best_lap);
