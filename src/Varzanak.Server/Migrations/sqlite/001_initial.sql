-- Reports: one row per counter record a device sends; nothing is updated in place.
CREATE TABLE user_reports (
    id          INTEGER PRIMARY KEY AUTOINCREMENT,
    owner_id    TEXT    NOT NULL,
    key_name    TEXT    NOT NULL,
    key_value   TEXT    NOT NULL,
    key_type    TEXT    NOT NULL,
    received_at TEXT    NOT NULL
);
-- The latest value per owner and key is the row with the highest id of that pair.
CREATE INDEX user_reports_owner_key ON user_reports (owner_id, key_name, id);

CREATE TABLE game_versions (
    id           INTEGER PRIMARY KEY AUTOINCREMENT,
    update_code  INTEGER NOT NULL,
    description  TEXT    NOT NULL,
    force_update INTEGER NOT NULL,
    created_at   TEXT    NOT NULL
);

CREATE TABLE gift_codes (
    code         TEXT    PRIMARY KEY,
    coins        INTEGER NOT NULL CHECK (coins > 0),
    max_uses     INTEGER NOT NULL CHECK (max_uses > 0),
    uses         INTEGER NOT NULL DEFAULT 0 CHECK (uses >= 0 AND uses <= max_uses),
    valid_until  TEXT    NOT NULL,
    created_at   TEXT    NOT NULL
);

CREATE TABLE gift_redemptions (
    code        TEXT NOT NULL REFERENCES gift_codes (code),
    owner_id    TEXT NOT NULL,
    redeemed_at TEXT NOT NULL,
    PRIMARY KEY (code, owner_id)
);
