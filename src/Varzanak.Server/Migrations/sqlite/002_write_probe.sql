-- One row that readiness checks rewrite: ready means a write commits, not only that the database answers.
CREATE TABLE write_probe (
    id        INTEGER PRIMARY KEY,
    probed_at TEXT    NOT NULL
);
