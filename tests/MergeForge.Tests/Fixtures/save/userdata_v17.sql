-- A save file written by a build at schema version 17: the Upgrade table exists (grades
-- 2, 4 and 6 for ids 0, 1 and 2 here), SlotEnhancement, ContentCount and enhanceScroll do not.
-- Info columns 5 to 7 hold stale values that a migration from 17 must not copy again.

CREATE TABLE Info (
  gold REAL NOT NULL DEFAULT 0,
  goldIndex INTEGER NOT NULL DEFAULT 0,
  exp REAL NOT NULL DEFAULT 0,
  expIndex INTEGER NOT NULL DEFAULT 0,
  diamond INTEGER NOT NULL DEFAULT 0,
  equipCapacity INTEGER NOT NULL DEFAULT 0,
  mergeGrade INTEGER NOT NULL DEFAULT 0,
  purchaseGrade INTEGER NOT NULL DEFAULT 0,
  topItemId INTEGER NOT NULL DEFAULT 0,
  adRemove INTEGER NOT NULL DEFAULT 0
);
INSERT INTO Info VALUES (3.25, 2, 0, 0, 15, 1, 1, 1, 20, 1);

CREATE TABLE Inventory (slot INTEGER NOT NULL, item INTEGER);
INSERT INTO Inventory (slot, item) VALUES
  (0, NULL), (1, NULL), (2, NULL), (3, NULL), (4, NULL), (5, NULL), (6, NULL), (7, NULL),
  (8, NULL), (9, NULL), (10, NULL), (11, NULL), (12, NULL), (13, NULL), (14, NULL), (15, NULL);

CREATE TABLE Equipment (slot INTEGER NOT NULL, equip INTEGER);
INSERT INTO Equipment (slot, equip) VALUES
  (0, NULL), (1, NULL), (2, NULL), (3, NULL), (4, NULL), (5, NULL), (6, NULL), (7, NULL),
  (8, NULL), (9, NULL), (10, NULL), (11, NULL), (12, NULL), (13, NULL), (14, NULL), (15, NULL);

CREATE TABLE Shop (slot INTEGER NOT NULL, count INTEGER NOT NULL DEFAULT 0);
INSERT INTO Shop (slot, count) VALUES
  (0, 0), (1, 0), (2, 0), (3, 0), (4, 0), (5, 0), (6, 0), (7, 0), (8, 0), (9, 0), (10, 0),
  (11, 0), (12, 0), (13, 0), (14, 0), (15, 0), (16, 0), (17, 0), (18, 0), (19, 0), (20, 0), (21, 0),
  (22, 0), (23, 0), (24, 0), (25, 0), (26, 0), (27, 0), (28, 0), (29, 0), (30, 0), (31, 0), (32, 0),
  (33, 0), (34, 0), (35, 0), (36, 0), (37, 0), (38, 0), (39, 0), (40, 0), (41, 0), (42, 0), (43, 0),
  (44, 0), (45, 0), (46, 0), (47, 0), (48, 0), (49, 0), (50, 0), (51, 0), (52, 0), (53, 0), (54, 0),
  (55, 0), (56, 0), (57, 0), (58, 0), (59, 0), (60, 0), (61, 0), (62, 0), (63, 0), (64, 0), (65, 0);

CREATE TABLE Time (itemId INTEGER NOT NULL, purchaseTime REAL NOT NULL DEFAULT 0);
INSERT INTO Time (itemId, purchaseTime) VALUES
  (0, 0), (1, 0), (2, 0), (3, 0);

CREATE TABLE Setting (muteBGM REAL NOT NULL DEFAULT 1, muteScene REAL NOT NULL DEFAULT 1, muteUI REAL NOT NULL DEFAULT 1);
INSERT INTO Setting (muteBGM, muteScene, muteUI) VALUES (1, 1, 1);

CREATE TABLE Version (version INTEGER NOT NULL);
INSERT INTO Version (version) VALUES (17);

CREATE TABLE Upgrade(id INT NOT NULL Default 0,level INT NOT NULL Default 0);
INSERT INTO Upgrade (id, level) VALUES
  (0, 2), (1, 4), (2, 6), (3, 0), (4, 0), (5, 0), (6, 0), (7, 0), (8, 0), (9, 0),
  (10, 0), (11, 0), (12, 0), (13, 0), (14, 0), (15, 0), (16, 0), (17, 0), (18, 0), (19, 0);
